/*
 * Runs the whole program inside the test process through ProgramRunner.InProcess and judges it
 * from outside, by its exit code, its error text, the files it leaves and the JSON summary it
 * reports. Each test makes its own temporary folder and points --prefs into it, so stored
 * preferences do not pass from one test to another. Most tests use the small demo scene; the last
 * two play real levels, one from a replay file and one with --autoplay, and check the sounds
 * counted in the summary.
 */
namespace Desktop.Tests;

[Collection(InProcessRunCollection.Name)]
public sealed class HeadlessRunTests
{
    [Fact]
    public void HeadlessDemoRun_StopsAfterItsFrames_AndReportsTheScene()
    {
        using var tmp = new TempFolder();
        var r = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "30", "--prefs", tmp.File("prefs.json"));
        Assert.Equal(0, r.ExitCode);
        var s = r.Summary;
        Assert.Equal(30, s.GetProperty("frames").GetInt64());
        Assert.Equal(0, s.GetProperty("buildIndex").GetInt32());
        Assert.Equal(16, s.GetProperty("sceneHash").GetString()!.Length);
        // Only --prefs names the temporary folder, so finding the log here shows that its place is
        // derived from the preferences path.
        Assert.True(File.Exists(tmp.File("siegerunner.log")), "the log file lies beside the preferences");
        Assert.Contains("Scene Demo loaded", File.ReadAllText(tmp.File("siegerunner.log")));
    }

    [Fact]
    public void SameSettings_EndInTheSameState_MoreFramesDoNot()
    {
        using var tmp = new TempFolder();
        // All the runs share one preferences file, so equal hashes also require that whatever an
        // earlier run stored there leaves the scene's end state alone.
        string Hash(string frames) => ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", frames, "--seed", "5", "--prefs", tmp.File("p.json"))
            .Summary.GetProperty("sceneHash").GetString()!;
        Assert.Equal(Hash("40"), Hash("40"));
        // Guards the check above: a hash that ignored the scene would pass it, but one further
        // frame has to change the value.
        Assert.NotEqual(Hash("40"), Hash("41"));
    }

    [Fact]
    public void Replay_GoodFileRuns_BadFileExitsWith2NamingTheLine()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("good.txt"), "frame 2\npointer down 10 20\nframe 3\npointer up 10 20\n");
        File.WriteAllText(tmp.File("bad.txt"), "frame 2\npointer sideways 10 20\n");
        var good = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "5", "--replay", tmp.File("good.txt"), "--prefs", tmp.File("p.json"));
        Assert.Equal(0, good.ExitCode);
        var bad = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "5", "--replay", tmp.File("bad.txt"), "--prefs", tmp.File("p.json"));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("bad.txt:2: unknown pointer phase \"sideways\"", bad.Stderr);
    }

    [Fact]
    public void ARecording_IsAFileThatReplays()
    {
        using var tmp = new TempFolder();
        // The test creates no "rec" folder itself before naming a file inside it.
        var rec = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "3", "--record", tmp.File("rec/run.txt"), "--prefs", tmp.File("p.json"));
        Assert.Equal(0, rec.ExitCode);
        // Nothing feeds input to this run, so any frame that the recording lists has to be empty.
        Assert.All(ReplayFile.Read(tmp.File("rec/run.txt")).Frames, f => Assert.Empty(f.Events));
        var replay = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "3", "--replay", tmp.File("rec/run.txt"), "--prefs", tmp.File("p.json"));
        Assert.Equal(rec.Summary.GetProperty("sceneHash").GetString(), replay.Summary.GetProperty("sceneHash").GetString());
    }

    [Fact]
    public void LevelOutsideTheBuild_ExitsWith2()
    {
        using var tmp = new TempFolder();
        var r = ProgramRunner.InProcess("--headless", "--demo-scene", "--level", "3", "--prefs", tmp.File("p.json"));
        Assert.Equal(2, r.ExitCode);
        // The demo build holds a single scene with index 0, so the allowed range reads "0 to 0".
        Assert.Contains("--level 3: the build has scenes 0 to 0", r.Stderr);
    }

    [Fact]
    public void StoredLevelCounter_IsReported()
    {
        using var tmp = new TempFolder();
        // Written before the run and to the same path that the run gets as --prefs; the summary
        // can only show 7 if the value has reached the file by then.
        new Platform.PrefsStore(tmp.File("prefs.json")).SetInt("CurrentLevel", 7);
        var r = ProgramRunner.InProcess("--headless", "--demo-scene", "--frames", "1", "--prefs", tmp.File("prefs.json"));
        Assert.Equal(7, r.Summary.GetProperty("currentLevel").GetInt32());
    }

    [Fact]
    public void APlayedLevel_SoundsEveryEventOfTheRoad_AndTheSummaryListsThem()
    {
        using var tmp = new TempFolder();
        // Climbs from the test binaries to the folder that holds the solution file. The tests must
        // therefore run from inside the repository; above its root the search would run out of
        // parents and throw.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "SiegeRunner.slnx"))) root = root.Parent!;
        string replay = Path.Combine(root.FullName, "desktop", "replays", "level01-victory.replay");
        var r = ProgramRunner.InProcess("--headless", "--level", "1", "--replay", replay, "--frames", "2500", "--prefs", tmp.File("p.json"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var sounds = r.Summary.GetProperty("sounds");
        // The summary maps each sound file to a count. A missing entry and a count of zero both
        // fail, and the count is only read when the entry exists.
        foreach (var file in new[] { "start.wav", "steps.wav", "jump.wav", "whoosh.wav", "coin.wav", "enemy_death.wav", "completed.wav", "music.wav" })
            Assert.True(sounds.TryGetProperty(file, out var n) && n.GetInt32() > 0, $"{file} never played: {sounds}");
    }

    [Fact]
    public void APlayedCombatLevel_SoundsEveryEventThePlayerCausesOrMeets()
    {
        using var tmp = new TempFolder();
        // Level 2 played to its completed panel and the tap on it: archers shoot, the hero swings in
        // the arena, bounces on the floating grounds and fires the volley at the riders.
        var r = ProgramRunner.InProcess("--headless", "--level", "2", "--autoplay", "--frames", "2800", "--prefs", tmp.File("p.json"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var sounds = r.Summary.GetProperty("sounds");
        // The list centres on combat and movement sounds that the level 1 run does not check; only
        // the enemy's death and the completion are asked of both.
        foreach (var file in new[] { "arrow.wav", "swing.wav", "bounce.wav", "volley.wav", "tap.wav", "catapult.wav", "enemy_death.wav", "completed.wav" })
            Assert.True(sounds.TryGetProperty(file, out var n) && n.GetInt32() > 0, $"{file} never played: {sounds}");
    }
}
