/*
 * Tests how Log folds repeated lines for its sinks and how the file sink limits its size. An
 * ordinary sink gets the first line of a run and later a count, while a sink added with everyLine
 * gets each line. The file test writes well past a small cap and then checks both the current file
 * and the ".1" file.
 */
using Platform;

namespace Platform.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "log-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The first test never creates the folder; the resulting DirectoryNotFoundException is an
    /// IOException, so it is swallowed here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void RepeatedLines_ReachTheSinksOnce_WithTheirCount_AndAreAllKept()
    {
        var log = new Log();
        var seen = new List<string>();
        var every = new List<string>();
        log.AddSink(l => seen.Add(l.Text));
        log.AddSink(l => every.Add(l.Text), everyLine: true);
        for (int i = 0; i < 1000; i++) log.Error("Rigidbody Box: velocity is not finite");
        // A different line ends the run of errors and releases its count: 1000 less the one
        // already shown is 999. The last run has no successor, so Flush releases it, and the
        // second Flush adds nothing.
        log.Info("level failed");
        log.Info("level failed");
        log.Flush();
        log.Flush();
        Assert.Equal(new[]
        {
            "Rigidbody Box: velocity is not finite", "last line repeated 999 times",
            "level failed", "last line repeated 1 time",
        }, seen);
        Assert.Equal(1002, log.Lines.Count);
        Assert.Equal(1000, log.ErrorCount);
        Assert.Equal(log.Lines.Select(l => l.Text), every);   // a sink that asks for every line gets them all, as they come
    }

    [Fact]
    public void TheLogFile_StaysUnderItsCap_KeepingTheNewestLines()
    {
        string path = Path.Combine(_dir, "game.log");
        var log = new Log();
        log.AddSink(Log.FileSink(path, cap: 2000));
        // This is at least 11,500 characters against a cap of 2000, so the file must roll over
        // several times.
        for (int i = 0; i < 500; i++) log.Info($"line {i:D4} of a long run");
        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 2000);
        Assert.EndsWith("line 0499 of a long run", File.ReadAllLines(path)[^1]);

        // A later run begins a fresh file when the last one is full.
        File.AppendAllText(path, new string('x', 2000));
        var next = new Log();
        next.AddSink(Log.FileSink(path, cap: 2000));
        next.Info("next run");
        Assert.Single(File.ReadAllLines(path));
    }
}
