/*
 * Checks the way from a build file to a running simulation: ForBuild reads the build, Open or the
 * scene loader brings in a scene by its index, and Run or Step advances the frames. Build supplies
 * a folder with two builds, in which the second scene of "game" is broken on purpose. The tests
 * cover normal play, a failed load, two builds on one root and build files that are refused.
 */
using Platform;

namespace Platform.Tests.Content;

public sealed class SceneLoadingContentTests
{
    private static ContentFixture Build() => new ContentFixture()
        .Write("game.build.json", """{ "name": "game", "scenes": ["g/start.scene.json", "g/broken.scene.json", "g/level.scene.json"] }""")
        .Write("kit.build.json", """{ "name": "kit", "scenes": ["g/level.scene.json"] }""")
        .Write("g/start.scene.json", """{ "name": "Start", "objects": [{ "id": "t", "name": "Clock", "components": [{ "type": "Ticker" }] }] }""")
        .Write("g/broken.scene.json", """
            { "name": "Broken", "objects": [
              { "id": "x", "components": [{ "type": "Mover", "fields": { "speed": "quick" } }] },
            ]}
            """)
        .Write("g/level.scene.json", """{ "name": "Level", "objects": [{ "name": "Hero", "components": [{ "type": "Mover" }] }] }""");

    [Fact]
    public void ForBuild_PlaysTheBuild_FrameByFrame()
    {
        using var fx = Build();
        // Succeeds although scene 1 is broken: errors inside a scene come up when that scene is
        // loaded.
        var sim = Simulation.ForBuild(fx.Folder, "game", new[] { typeof(Mover).Assembly });
        Assert.Equal(3, sim.Scenes.sceneCountInBuildSettings);
        Assert.True(sim.Open(0));
        Assert.Equal(("Start", 0), (sim.Scenes.activeScene!.name, sim.Scenes.activeBuildIndex));
        sim.Run(5);
        // Five frames give exactly five ticks, so opening the scene does not run a frame of its
        // own.
        Assert.Equal(5, sim.Find("Clock")!.GetComponent<Ticker>()!.ticks);
    }

    [Fact]
    public void FailedLoad_LeavesTheLoadedSceneIntact_AndLogsTheError()
    {
        using var fx = Build();
        var sim = Simulation.ForBuild(fx.Folder, "game", new[] { typeof(Mover).Assembly });
        sim.Open(0);
        var clock = sim.Find("Clock")!;

        // Both ways of loading are tried on the broken scene. LoadSceneNow reports the failure in
        // its result, while LoadScene is followed by frames and the failure shows in the log.
        Assert.False(sim.Scenes.LoadSceneNow(1));
        sim.Scenes.LoadScene(1);
        sim.Run(3);

        Assert.Equal(0, sim.Scenes.activeBuildIndex);
        Assert.True(clock.activeInHierarchy);
        // The old scene kept running through the failed load: three frames, three ticks.
        Assert.Equal(3, clock.GetComponent<Ticker>()!.ticks);
        Assert.Contains(sim.ErrorLines, l => l.Contains("g/broken.scene.json:2: objects[0].components[0].fields.speed: expected a number"));

        sim.Scenes.LoadScene(2);
        // One step is enough for the requested scene to replace the old one and for the old
        // objects to be destroyed.
        sim.Step();
        Assert.Equal(("Level", 2), (sim.Scenes.activeScene!.name, sim.Scenes.activeBuildIndex));
        Assert.True(clock.isDestroyed);
        Assert.NotNull(sim.Find("Hero"));
    }

    [Fact]
    public void TwoBuilds_ShareOneRoot_AndItsAssets()
    {
        using var fx = Build();
        var root = new ContentRoot(fx.Folder, new[] { typeof(Mover).Assembly });
        Assert.Equal(new[] { "game", "kit" }, root.BuildNames());
        // This overload takes an existing root, so several builds can run on the same loaded
        // content.
        var kit = Simulation.ForBuild(root, "kit");
        Assert.True(kit.Open(0));
        Assert.NotNull(kit.Find("Hero"));
    }

    /// <summary>
    /// A scene file that does not exist already stops ForBuild, unlike a scene with errors inside
    /// it.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "gaem", "scenes": [] }""", "name", "the build is named \"gaem\"")]
    [InlineData("""{ "name": "game", "scenes": ["g/none.scene.json"] }""", "scenes[0]", "file not found")]
    [InlineData("""{ "name": "game", "scene": [] }""", "scene", "unknown key \"scene\"")]
    [InlineData("""{ "name": "game", "scenes": [] }""", "scenes", "the build lists no scenes")]
    public void BadBuildFile_Throws_WithItsError(string text, string field, string message)
    {
        using var fx = new ContentFixture();
        fx.Write("game.build.json", text);
        var e = Assert.Throws<ContentException>(() => Simulation.ForBuild(fx.Folder, "game", new[] { typeof(Mover).Assembly }));
        // Takes the first error, since a row can break more than one rule: the build named "gaem"
        // also lists no scenes.
        var error = e.Errors.First();
        Assert.Equal(("game.build.json", field), (error.File, error.Field));
        Assert.Contains(message, error.Message);
    }
}
