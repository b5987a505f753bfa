/*
 * Starts the program in-process on small generated content or on the bundled content, and judges
 * it by exit code, printed text and JSON summary. Tests of normal runs on generated content go
 * through Run, while validation and the bundled builds call ProgramRunner directly. The replay
 * tests write input as text and compare sceneHash between whole runs. In these cases exit code 1
 * means a content failure and 2 a level index outside the build.
 */
namespace Desktop.Tests;

/// <summary>Runs over level data read by the real reader: builds, levels, validation, replays.</summary>
[Collection(InProcessRunCollection.Name)]
public sealed class ContentRunTests
{
    /// <summary>
    /// Appends the content root and a preferences path after the caller's arguments. The path is
    /// the same for every run on one TestContent, so those runs share a preferences file.
    /// </summary>
    private static ProgramResult Run(TestContent c, params string[] args) =>
        ProgramRunner.InProcess([.. args, "--content", c.Root, "--prefs", c.File("prefs.json")]);

    [Fact]
    public void ABuildOfTheContentRoot_OpensAtIndex0_OrAtTheLevelAsked()
    {
        using var c = new TestContent();
        var first = Run(c, "--headless", "--build", "test", "--frames", "3");
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, first.Summary.GetProperty("buildIndex").GetInt32());
        Assert.Contains("Scene One loaded", first.Stdout);
        var second = Run(c, "--headless", "--build", "test", "--level", "1", "--frames", "3");
        Assert.Equal(1, second.Summary.GetProperty("buildIndex").GetInt32());
        Assert.Contains("Scene Two loaded", second.Stdout);
    }

    [Fact]
    public void AMissingBuild_SaysWhichBuildsExist_AndExits1()
    {
        using var c = new TestContent();
        // No --build is given, so the program looks for its default, "game", while this content
        // holds only "test".
        var r = Run(c, "--headless", "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("has no build \"game\"", r.Stderr);
        Assert.Contains("builds there: test", r.Stderr);
    }

    [Fact]
    public void ALevelOutsideTheBuild_Exits2()
    {
        using var c = new TestContent();
        // The build has two scenes, so 2 is the first index past the end.
        var r = Run(c, "--headless", "--build", "test", "--level", "2");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--level 2: the build has scenes 0 to 1", r.Stderr);
    }

    [Fact]
    public void TheKitGallery_OpensOnItsMenu_AndPlaysTheShowcaseFromTheBundledContent()
    {
        using var tmp = new TempFolder();
        // No --content is passed, which makes the program use its bundled content.
        var menu = ProgramRunner.InProcess("--headless", "--build", "kit", "--frames", "30", "--prefs", tmp.File("p.json"));
        Assert.Equal(0, menu.ExitCode);
        Assert.Contains("Scene Kit Gallery loaded (build index 0)", menu.Stdout);
        var showcase = ProgramRunner.InProcess("--headless", "--build", "kit", "--level", "1", "--frames", "30", "--prefs", tmp.File("p.json"));
        Assert.Equal(0, showcase.ExitCode);
        Assert.Contains("Listener A: heard Ping", showcase.Stdout);
    }

    [Fact]
    public void Validate_SoundContent_Exits0()
    {
        using var c = new TestContent();
        var r = ProgramRunner.InProcess("--validate", "--content", c.Root);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Content OK", r.Stdout);
    }

    [Fact]
    public void Validate_PrintsEachErrorWithFileAndLine_AndExits1()
    {
        // The object carries two separate mistakes, a misspelt field and an unknown component
        // type, and a broken asset is added beside it. All three must be reported in one pass, so
        // validation may not stop at the first error.
        using var c = new TestContent("""{ "id": "bad", "components": [ { "type": "MeshRenderer", "fields": { "meshKnd": "Cube" } }, { "type": "NoSuchThing" } ] }""");
        File.WriteAllText(Path.Combine(c.Root, "test/broken.asset.json"), """{ "type": "Material", "fields": { "color": "red" } }""");
        var r = ProgramRunner.InProcess("--validate", "--content", c.Root);
        Assert.Equal(1, r.ExitCode);
        // Trimming and dropping empty entries removes carriage returns and the final line break,
        // so lines[^1] is really the closing summary.
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("test/one.scene.json:", StringComparison.Ordinal) && l.Contains("meshKnd"));
        Assert.Contains(lines, l => l.StartsWith("test/one.scene.json:", StringComparison.Ordinal) && l.Contains("NoSuchThing"));
        Assert.Contains(lines, l => l.StartsWith("test/broken.asset.json:", StringComparison.Ordinal));
        Assert.Contains("content errors in", lines[^1]);
    }

    [Fact]
    public void ABuildWithoutScenes_FailsValidation_AndTheRunSaysSo()
    {
        using var c = new TestContent();
        // The JSON itself is well formed, so the failure comes from the rule that a build needs
        // scenes. Validation finds the file without being given the build's name.
        File.WriteAllText(Path.Combine(c.Root, "empty.build.json"), """{ "name": "empty", "scenes": [] }""");
        var validate = ProgramRunner.InProcess("--validate", "--content", c.Root);
        Assert.Equal(1, validate.ExitCode);
        Assert.Contains("empty.build.json:1: scenes: the build lists no scenes", validate.Stdout);
        var run = Run(c, "--headless", "--build", "empty", "--frames", "3");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the build lists no scenes", run.Stderr);
    }

    [Fact]
    public void TheBundledContent_Validates()
    {
        var r = ProgramRunner.InProcess("--validate");
        // Assert.True is used so that a failure shows the validator's output, not just an
        // unexpected exit code.
        Assert.True(r.ExitCode == 0, r.Stdout);
    }

    [Fact]
    public void AReplayedTap_ReachesTheButton_AndTheSameReplayEndsInTheSameState()
    {
        using var c = new TestContent();
        var p = TestContent.ButtonPoint;
        // Press and release fall in neighbouring frames, 5 and 6, which leaves the button several
        // of the 12 frames to react.
        File.WriteAllText(c.File("tap.txt"), $"frame 5\npointer down {p.X} {p.Y}\nframe 6\npointer up {p.X} {p.Y}\n");
        // Each call is a complete new run with the same build and frame count, so only the extra
        // arguments can account for a different hash.
        string Hash(params string[] extra) => Run(c, [.. extra, "--headless", "--build", "test", "--frames", "12"]).Summary.GetProperty("sceneHash").GetString()!;

        // The run without input is the baseline. Without it, two equal replays would prove
        // nothing, since a program that ignored the tap would also give equal hashes.
        string still = Hash();
        string tapped = Hash("--replay", c.File("tap.txt"));
        Assert.NotEqual(still, tapped);
        Assert.Equal(tapped, Hash("--replay", c.File("tap.txt")));

        // What a run was fed is what it records; that recording replays to the same end.
        Assert.Equal(tapped, Hash("--replay", c.File("tap.txt"), "--record", c.File("rec.txt")));
        // Frames without events are left out, so the two recordings are compared only by which
        // events fall in which frame.
        static string Events(Recording r) => string.Join("\n", r.Frames.Where(f => f.Events.Count > 0).Select(f => $"{f.Frame}: {string.Join(", ", f.Events)}"));
        Assert.Equal(Events(ReplayFile.Read(c.File("tap.txt"))), Events(ReplayFile.Read(c.File("rec.txt"))));
        // Depends on the recording run above having written rec.txt.
        Assert.Equal(tapped, Hash("--replay", c.File("rec.txt")));
    }

    [Fact]
    public void ATapOutsideTheButton_ChangesNothing()
    {
        using var c = new TestContent();
        // The timing matches the tap that works, so only the place of the press differs.
        File.WriteAllText(c.File("miss.txt"), "frame 5\npointer down 270 600\nframe 6\npointer up 270 600\n");
        string Hash(params string[] extra) => Run(c, [.. extra, "--headless", "--build", "test", "--frames", "12"]).Summary.GetProperty("sceneHash").GetString()!;
        Assert.Equal(Hash(), Hash("--replay", c.File("miss.txt")));
    }
}
