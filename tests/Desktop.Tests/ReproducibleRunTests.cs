using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// A run's end state depends on its seed, content and input alone. Checked across separate
/// processes, since one process hides what differs between processes (hash seeds, identity hashes).
/// </summary>
public sealed class ReproducibleRunTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    private static readonly Dictionary<string, string?> s_plain = new();

    private static string[] Hashes(int processes, params string[] args)
    {
        using var tmp = new TempFolder();
        var runs = Enumerable.Range(0, processes)
            .Select(i => Task.Run(() => ProgramRunner.Child(s_plain, s_timeout, [.. args, "--prefs", tmp.File($"p{i}/prefs.json")])))
            .ToArray();
        return runs.Select(t =>
        {
            var r = t.Result;
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            return r.Summary.GetProperty("sceneHash").GetString()!;
        }).ToArray();
    }

    // The first level's enemies die as ragdolls from about frame 1,000 on; level 2 ends in an arena
    // fight; level 5 flies over water.
    [Theory]
    [InlineData("--frames", "3000", "--seed", "3")]
    [InlineData("--level", "2", "--frames", "1800")]
    [InlineData("--level", "5", "--frames", "1800", "--seed", "11")]
    public void AutoplayedRuns_EndInOneState_InEveryProcess(params string[] args)
    {
        var hashes = Hashes(3, ["--headless", "--autoplay", .. args]);
        Assert.True(hashes.Distinct().Count() == 1, "the processes ended in different states: " + string.Join(", ", hashes));
    }

    [Fact]
    public void ARecording_ReplaysToOneState_InEveryProcess()
    {
        using var tmp = new TempFolder();
        string recording = tmp.File("level2.txt");
        var played = ProgramRunner.Child(s_plain, s_timeout, "--headless", "--autoplay", "--level", "2", "--frames", "1500", "--record", recording, "--prefs", tmp.File("a/prefs.json"));
        Assert.True(played.ExitCode == 0, played.Stderr);
        // The recording says where the run ended: its replays stop there without being told. The
        // level, like the content and the seed, is the replay's own option, as it was the run's.
        var hashes = Hashes(3, "--headless", "--level", "2", "--replay", recording);
        Assert.All(hashes, h => Assert.Equal(played.Summary.GetProperty("sceneHash").GetString(), h));
    }
}

/// <summary>A window run follows the real clock; its recording keeps each frame's time, so it replays headless exactly.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowRecordingTests
{
    private const int SigTerm = 15;
    private readonly VirtualDisplay _display;

    public WindowRecordingTests(VirtualDisplay display) => _display = display;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [WindowFact]
    public void AWindowRunsRecording_ReplaysHeadless_ToTheSameState()
    {
        using var tmp = new TempFolder();
        string recording = tmp.File("window.txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramRunner.ProgramDll, "--autoplay", "--level", "2", "--record", recording, "--prefs", tmp.File("w/prefs.json") })
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in _display.ChildEnvironment())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        // A player's window: paced to the real clock, stopped the way a desktop stops a program.
        Thread.Sleep(TimeSpan.FromSeconds(8));
        kill(p.Id, SigTerm);
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(entireProcessTree: true); Assert.Fail("the window run did not stop"); }
        var window = new ProgramResult(p.ExitCode, outTask.Result, errTask.Result);
        Assert.True(window.ExitCode == 0, window.Stderr);

        // The frames really lasted the real clock's varying times, and each one was recorded.
        var frames = ReplayFile.Read(recording);
        Assert.Equal(window.Summary.GetProperty("frames").GetInt64(), frames.End);
        Assert.True(frames.Frames.Select(f => f.Delta).Where(d => d is not null).Distinct().Count() > 3, "the window's frame times did not vary");

        var replay = ProgramRunner.InProcess("--headless", "--level", "2", "--replay", recording, "--prefs", tmp.File("r/prefs.json"));
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        foreach (var field in new[] { "frames", "sceneHash", "gameState", "currentLevel" })
            Assert.Equal(window.Summary.GetProperty(field).ToString(), replay.Summary.GetProperty(field).ToString());
    }
}
