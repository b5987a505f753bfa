namespace Desktop.Tests;

/// <summary>The autoplay player in the program: its input is ordinary input, so a recording of it replays.</summary>
[Collection(InProcessRunCollection.Name)]
public sealed class AutoplayRunTests
{
    // Enough for the first level to be won, its completed panel tapped and level 2 begun.
    private const string Frames = "2700";

    [Fact]
    public void ARecordedAutoplayRun_ReplaysToTheSameState()
    {
        using var tmp = new TempFolder();
        string recording = tmp.File("autoplay.txt");
        var played = ProgramRunner.InProcess("--headless", "--autoplay", "--frames", Frames, "--record", recording, "--prefs", tmp.File("a/prefs.json"));
        Assert.Equal(0, played.ExitCode);
        Assert.DoesNotContain("[error]", played.Stdout + played.Stderr);
        Assert.Equal(2, played.Summary.GetProperty("buildIndex").GetInt32());
        Assert.Equal(2, played.Summary.GetProperty("currentLevel").GetInt32());
        // The player pressed, dragged and lifted: the recording is made of its finger's events.
        var frames = ReplayFile.Read(recording).Frames;
        var kinds = frames.SelectMany(f => f.Events).Select(e => e.Kind).Distinct().ToHashSet();
        Assert.Equal(new HashSet<InputEventKind> { InputEventKind.PointerDown, InputEventKind.PointerMove, InputEventKind.PointerUp }, kinds);

        var replayed = ProgramRunner.InProcess("--headless", "--replay", recording, "--frames", Frames, "--prefs", tmp.File("b/prefs.json"));
        Assert.Equal(0, replayed.ExitCode);
        foreach (var field in new[] { "sceneHash", "buildIndex", "gameState", "currentLevel" })
            Assert.Equal(played.Summary.GetProperty(field).ToString(), replayed.Summary.GetProperty(field).ToString());

        // Without the recording the same frames end elsewhere: the hash tells the runs apart.
        var idle = ProgramRunner.InProcess("--headless", "--frames", Frames, "--prefs", tmp.File("c/prefs.json"));
        Assert.NotEqual(played.Summary.GetProperty("sceneHash").GetString(), idle.Summary.GetProperty("sceneHash").GetString());
    }
}
