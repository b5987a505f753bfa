/*
 * Tests scene loading in a simulation whose three scenes are built by code rather than read from
 * files. Open puts a scene in place at once, while LoadScene only records a request that the next
 * stepped frame carries out, so the tests ask, step and then look. They cover replacing and
 * additive loads, objects kept across loads, a builder that throws, and the clock that counts from
 * the last load.
 */
using Platform;

namespace Platform.Tests.Scene;

public sealed class Loader : Component
{
    public int target = -1;
    public void Load() => Engine!.Scenes.LoadScene(target);
}

public class SceneLoadingTests
{
    private static Simulation Make(out List<string> built)
    {
        var log = new List<string>();
        built = log;
        // The order of the Add calls gives the build index the tests load by: start is 0, level 1
        // and broken 2.
        var source = new CodeSceneSource()
            .Add("start", e => { log.Add("start"); var o = new SceneObject("loader"); o.AddComponent<Loader>().target = 1; return new[] { o }; })
            .Add("level", e => { log.Add("level"); return new[] { new SceneObject("ground"), new SceneObject("hero") }; })
            .Add("broken", e => throw new InvalidDataException("bad file, line 3"));
        return new Simulation(scenes: source);
    }

    [Fact]
    public void LoadDuringAFrame_HappensAtTheEndOfThatFrame_InPlaceOfTheLoadedScenes()
    {
        var sim = Make(out _);
        Assert.True(sim.Open(0));
        var loader = sim.FindComponent<Loader>()!;
        loader.Load();
        Assert.Equal(0, sim.Scenes.activeBuildIndex);   // not yet
        sim.Step();
        Assert.Equal(1, sim.Scenes.activeBuildIndex);
        Assert.Equal(3, sim.Scenes.sceneCountInBuildSettings);
        // The loader belonged to the replaced scene, so it goes too, although it asked for the
        // load itself.
        Assert.True(loader.isDestroyed);
        Assert.NotNull(sim.Find("hero"));
        Assert.Single(sim.Scenes.loadedScenes);
    }

    [Fact]
    public void SurvivorsAndAdditiveLoads_StayAcrossLoads()
    {
        var sim = Make(out _);
        sim.Open(0);
        var keeper = sim.Create("keeper");
        // Without this the replacing load further down would destroy keeper as it does loader.
        sim.Engine.DontDestroyOnLoad(keeper);
        sim.Scenes.LoadScene(1, LoadSceneMode.Additive);
        sim.Step();
        // Start and level; the kept object does not add a third entry.
        Assert.Equal(2, sim.Scenes.loadedScenes.Count);
        Assert.NotNull(sim.Find("loader"));
        sim.Scenes.LoadScene(1);
        sim.Step();
        Assert.Null(sim.Find("loader"));
        Assert.Same(keeper, sim.Find("keeper"));
        Assert.True(keeper.activeInHierarchy);
    }

    [Fact]
    public void ASceneThatFailsToBuild_LeavesTheGameWhereItWas()
    {
        var sim = Make(out _);
        sim.Open(1);
        var hero = sim.Find("hero");
        sim.Scenes.LoadScene(2);
        // The builder throws inside this step. Finding the same hero instance afterwards shows
        // that the old scene was left standing, not torn down and built again.
        sim.Step();
        Assert.Equal(1, sim.Scenes.activeBuildIndex);
        Assert.Same(hero, sim.Find("hero"));
        Assert.Contains(sim.ErrorLines, l => l.Contains("broken did not load") && l.Contains("line 3"));
        // An index past the three scenes is refused in the call itself, so the error is there
        // without a step.
        sim.Scenes.LoadScene(9);
        Assert.Contains(sim.ErrorLines, l => l.Contains("outside the build"));
    }

    [Fact]
    public void TimeSinceLoad_RestartsWithEachLoad()
    {
        var sim = Make(out _);
        sim.Open(1);
        sim.RunSeconds(1);
        Assert.Equal(1.0, sim.Time.timeSinceLevelLoad, 3);
        // Loading the scene that is already open counts as a load and restarts the clock.
        sim.Scenes.LoadScene(1);
        sim.Step();
        Assert.Equal(0.0, sim.Time.timeSinceLevelLoad, 3);
    }

    [Fact]
    public void ALoadedScene_IsFoundByItsBuildIndex_AndItsObjectsByComponent()
    {
        var sim = Make(out _);
        Assert.True(sim.Open(0));
        Assert.Same(sim.Scenes.loadedScenes[0], sim.Scenes.GetSceneByBuildIndex(0));
        // Index 1 is in the build but not loaded, which gives null.
        Assert.Null(sim.Scenes.GetSceneByBuildIndex(1));
        var loader = sim.Find("loader")!;
        Assert.True(loader.TryGetComponent<Loader>(out var found));
        Assert.Same(loader.GetComponent<Loader>(), found);
        Assert.False(loader.TryGetComponent<Camera>(out _));
    }
}
