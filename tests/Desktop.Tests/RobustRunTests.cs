/*
 * Runs the program against a device or FIFO in place of a file, a full disk, preferences held by
 * another instance and a broken level, and checks the exit code together with the messages. In
 * these cases a file refused at the start gives exit code 2, while a run that reaches its end with
 * something lost or failed gives 1. Runs that might block go to a child process with a time limit,
 * the others stay in this process. The tests rely on mkfifo, /dev/null and /dev/full.
 */
namespace Desktop.Tests;

/// <summary>Bad files and devices given to the program: each gives a clear message and exit code, never a hang.</summary>
[Collection(InProcessRunCollection.Name)]
public sealed class RobustRunTests
{
    /// <summary>
    /// Opening a FIFO that has no writer can block without end; this limit turns such a hang into a
    /// failed test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private static void MakeFifo(string path)
    {
        using var mk = System.Diagnostics.Process.Start("mkfifo", path);
        mk.WaitForExit();
        // A FIFO that could not be made fails here, and not later as a puzzling message from the
        // program.
        Assert.Equal(0, mk.ExitCode);
    }

    [Theory]
    [InlineData("--prefs", "/dev/null", "is a character device, not a regular file")]
    [InlineData("--prefs", "fifo", "is a FIFO, not a regular file")]
    [InlineData("--replay", "fifo", "it is a FIFO, not a regular file")]
    public void ADeviceOrAFifo_AsPreferencesOrReplay_Exits2WithOneMessage(string option, string file, string message)
    {
        using var tmp = new TempFolder();
        string path = file.StartsWith('/') ? file : tmp.File(file);
        if (file == "fifo") MakeFifo(path);
        var args = new List<string> { "--headless", "--demo-scene", "--frames", "3", option, path };
        // When the option under test is --replay, the preferences still have to point into the
        // temporary folder; with --prefs the path is already given, and a second one would blur
        // the case.
        if (option != "--prefs") args.AddRange(["--prefs", tmp.File("p.json")]);
        var r = ProgramRunner.Child(new Dictionary<string, string?>(), Bound, [.. args]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.Equal(file == "fifo" ? "a FIFO" : "a character device", Platform.FileKinds.NotRegular(path));
    }

    [Fact]
    public void RecordingOntoAFullDisk_StopsTheRecording_AndTheRunEndsWithItsSummary()
    {
        using var tmp = new TempFolder();
        // Each of the 400 frames gets an event, because frames without input are not written and
        // would give the recording nothing to fail on.
        File.WriteAllText(tmp.File("taps.txt"), string.Concat(Enumerable.Range(1, 400).Select(i => $"frame {i}\npointer down 10 {i}\n")));
        var r = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "400", "--replay", tmp.File("taps.txt"),
            "--record", "/dev/full", "--prefs", tmp.File("p.json"));
        Assert.Equal(1, r.ExitCode);
        Assert.Equal(400, r.Summary.GetProperty("frames").GetInt64());
        // The message must appear once, although input goes on arriving for the frames after the
        // failure.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("Recording to /dev/full stopped"));
        Assert.Contains("--record: the recording stopped early", r.Stderr);
    }

    [Fact]
    public void ASecondInstance_RunsWithoutSaving_WithOneLine_AndSaysSoAtTheEnd()
    {
        using var tmp = new TempFolder();
        // This store stays open until the method ends, so the program finds the file in use for
        // its whole run.
        using var first = new Platform.PrefsStore(tmp.File("prefs.json"));
        first.SetInt("other", 1);
        // The game's first run stores its level counter: a change this instance cannot save.
        var r = ProgramRunner.InProcess("--headless", "--frames", "120", "--prefs", tmp.File("prefs.json"));
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("in use by another instance"));
        Assert.DoesNotContain("Preferences not saved", r.Stderr);
        // The loss shows in three places: the summary's flag, the exit code and a line on stderr.
        Assert.False(r.Summary.GetProperty("prefsSaved").GetBoolean());
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("were not saved", r.Stderr);
    }

    [Fact]
    public void ASceneThatFailsToLoadDuringTheRun_MakesTheRunExit1_AndIsCounted()
    {
        using var tmp = new TempFolder();
        // The level is overwritten in a copy, so the real content stays as it is.
        string content = tmp.CopyIn(ContentLocator.Resolve(null, out _)!, "content");
        // The start-up scene goes on to the level the counter names; that level is broken here.
        var build = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "game.build.json")), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        string level1 = build.RootElement.GetProperty("scenes")[1].GetString()!;
        // The replacement is well-formed JSON, so the failure comes from the scene's content and
        // not from the JSON parser.
        File.WriteAllText(Path.Combine(content, level1), "{ \"objects\": [ { \"id\": 1 } ] }");
        var r = ProgramRunner.InProcess("--headless", "--frames", "60", "--content", content, "--prefs", tmp.File("p.json"));
        Assert.Equal(1, r.ExitCode);
        Assert.Equal(1, r.Summary.GetProperty("sceneLoadFailures").GetInt32());
        Assert.True(r.Summary.GetProperty("errorLines").GetInt32() >= 1);
        Assert.Contains("failed scene load", r.Stderr);
    }
}
