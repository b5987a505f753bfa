/*
 * Checks how scenes follow one another when the loader, level controller and initialiser
 * components work together. Build makes a simulation whose scenes come from factories, and With
 * makes one object carrying a configured component. A test opens a scene, calls a trigger method
 * and runs simulated time so that the delayed load can happen, then reads the active scene, the
 * stored keys and the variables. Variables and a PrefsStore made outside the scenes carry the
 * level and the displayed number from one scene to the next.
 */
using Cogwork.GetSet;
using Cogwork.Levels;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Values;

public class FlowTests
{
    /// <summary>A build of <paramref name="count"/> scenes made in code; each scene's roots come from <paramref name="make"/>.</summary>
    private static Simulation Build(int count, Func<int, IEnumerable<SceneObject>> make, PrefsStore? prefs = null)
    {
        var source = new CodeSceneSource();
        for (int i = 0; i < count; i++)
        {
            // The factory can run after the loop has ended, so it needs its own copy: capturing i
            // would have every scene of a three-scene build call make(3).
            int index = i;
            source.Add("Scene " + i, _ => make(index));
        }
        return new Simulation(0.02f, scenes: source, prefs: prefs);
    }

    private static SceneObject With<T>(string name, Action<T> configure) where T : Component, new()
    {
        var o = new SceneObject(name);
        configure(o.AddComponent<T>());
        return o;
    }

    /// <summary>
    /// Looks the loader up afresh on each use, because a scene load brings in new objects from the
    /// factory.
    /// </summary>
    private static G_AddSetLoadScene LoaderIn(Simulation sim) => sim.FindComponent<G_AddSetLoadScene>()!;

    [Fact]
    public void Loader_TriggeredByTwoMomentsWithinItsDelay_LoadsOnce()
    {
        int loads = 0;
        var sim = Build(3, i => i == 0
            ? new[] { With<G_AddSetLoadScene>("loader", c => { c.selectTriggerEvent = (G_AddSetLoadScene.TimerEvent)10; c.selectSceneMode = G_AddSetLoadScene.SceneMode.Single; c.scene_ID = Refs.Int(2); }) }
            : Array.Empty<SceneObject>());
        sim.Open(0);
        // Subscribed after Open, so the opening of scene 0 is not counted.
        sim.Scenes.sceneLoaded += _ => loads++;
        LoaderIn(sim).OnTriggerLoadSceneByID();
        sim.RunSeconds(0.5);
        Assert.Equal(1, loads);
        Assert.Equal(2, sim.Scenes.activeBuildIndex);
        Assert.Equal(0, sim.Prefs.GetInt(FlowKeys.StartedRecycle));
        // A value of 0 does not by itself prove a write, so the presence of the key is checked as
        // well.
        Assert.True(sim.Prefs.HasKey(FlowKeys.StartedRecycle));
    }

    [Theory]
    [InlineData(0, 1)]   // display missing: stored as 1
    [InlineData(6, 6)]
    public void Loader_AtExactlyTheBuildCount_RecyclesInSingleMode(int storedDisplay, int expectedDisplay)
    {
        // In a build of four scenes (0 to 3), index 4 is one past the end, which sends the loader
        // back to scene 1. A variable is used, not a constant, so that the restart index written
        // back into it can be seen.
        var index = new Var_Integer { Value = 4 };
        var sim = Build(4, i => i == 3
            ? new[] { With<G_AddSetLoadScene>("loader", c => { c.selectTriggerEvent = (G_AddSetLoadScene.TimerEvent)8; c.selectSceneMode = G_AddSetLoadScene.SceneMode.Single; c.scene_ID = Refs.Int(index); c.restartScene_ID = Refs.Int(1); }) }
            : Array.Empty<SceneObject>());
        // A 0 in the row means that the key is left unset.
        if (storedDisplay != 0) sim.Prefs.SetInt(FlowKeys.DisplayLevel, storedDisplay);
        sim.Open(3);
        LoaderIn(sim).OnTriggerLoadSceneByID();
        sim.RunSeconds(0.3);
        Assert.Equal(1, sim.Scenes.activeBuildIndex);
        Assert.Equal(1, index.Value);
        Assert.Equal(1, sim.Prefs.GetInt(FlowKeys.CurrentLevel));
        Assert.Equal(1, sim.Prefs.GetInt(FlowKeys.CompletionCount));
        Assert.Equal(1, sim.Prefs.GetInt(FlowKeys.StartedRecycle));
        Assert.Equal(expectedDisplay, sim.Prefs.GetInt(FlowKeys.DisplayLevel));
    }

    /// <summary>
    /// The display goes from 6 to 11, a step of 5: the six scenes of the build less scene 0.
    /// CurrentLevel keeps its stored 6 here, whereas a recycle in Single mode sets it to the
    /// restart index.
    /// </summary>
    [Fact]
    public void Loader_AdditiveRecycles_CountTheDisplayOnByTheLevelsInTheBuild()
    {
        var sim = Build(6, i => i == 5
            ? new[] { With<G_AddSetLoadScene>("loader", c => { c.selectTriggerEvent = (G_AddSetLoadScene.TimerEvent)8; c.selectSceneMode = G_AddSetLoadScene.SceneMode.Additive; c.scene_ID = Refs.Int(6); c.restartScene_ID = Refs.Int(1); }) }
            : Array.Empty<SceneObject>());
        sim.Prefs.SetInt(FlowKeys.CurrentLevel, 6);
        var shown = new List<int>();
        for (int round = 0; round < 2; round++)
        {
            // Reopening scene 5 clears the scene 1 added in the round before; otherwise the count
            // below would reach 3.
            sim.Open(5);
            LoaderIn(sim).OnTriggerLoadSceneByID();
            sim.RunSeconds(0.3);
            shown.Add(sim.Prefs.GetInt(FlowKeys.DisplayLevel));
            Assert.Equal(2, sim.Scenes.loadedScenes.Count);   // scene 1 added beside scene 5
        }
        Assert.Equal(new[] { 6, 11 }, shown);
        Assert.Equal(6, sim.Prefs.GetInt(FlowKeys.CurrentLevel));
    }

    /// <summary>
    /// The worked flow over a build of an initialiser and five levels: each level's controller and
    /// loader share one index variable; winning is the controller's update followed by the load.
    /// </summary>
    private static Simulation FlowBuild(Var_Integer index, Var_Integer display, PrefsStore prefs) => Build(6, i =>
    {
        if (i == 0)
            return new[] { With<G_AddLevel_Initializer>("init", c => { c.loadIndexName = Refs.Text(FlowKeys.CurrentLevel); c.loadIndex = Refs.Int(index); c.displayIndexName = Refs.Text(FlowKeys.DisplayLevel); c.displayIndex = Refs.Int(display); }) };
        var level = With<G_AddLevel_Controller>("level", c => { c.loadIndexName = Refs.Text(FlowKeys.CurrentLevel); c.loadIndex = Refs.Int(index); c.displayIndexName = Refs.Text(FlowKeys.DisplayLevel); c.displayIndex = Refs.Int(display); });
        var loader = level.AddComponent<G_AddSetLoadScene>();
        loader.selectTriggerEvent = (G_AddSetLoadScene.TimerEvent)8;
        loader.selectSceneMode = G_AddSetLoadScene.SceneMode.Single;
        // The same variable as the controller's loadIndex, so the number the controller writes is
        // the scene loaded next.
        loader.scene_ID = Refs.Int(index);
        // Restarting at 1 leaves out scene 0, which holds the initialiser and no level.
        loader.restartScene_ID = Refs.Int(1);
        return new[] { level };
    }, prefs);

    /// <summary>
    /// The controller goes first because it raises the shared index that the loader takes as its
    /// target. The run then outlasts the load delay, so the new scene is active on return.
    /// </summary>
    private static void Win(Simulation sim)
    {
        sim.FindComponent<G_AddLevel_Controller>()!.OnTriggerUpdateValues();
        LoaderIn(sim).OnTriggerLoadSceneByID();
        sim.RunSeconds(0.3);
    }

    /// <summary>
    /// Wins one to four take the index from 1 to 5. The fifth makes it 6, equal to the build count,
    /// so scene 1 loads again while the display goes on to 6; the sixth gives scene 2 with display
    /// 7.
    /// </summary>
    [Fact]
    public void Flow_PlaysTheLevelsInOrder_RecyclesPastTheLast_AndTheDisplayedNumberKeepsCounting()
    {
        var index = new Var_Integer(); var display = new Var_Integer();
        var prefs = new PrefsStore();
        var sim = FlowBuild(index, display, prefs);
        sim.Open(0);
        sim.RunSeconds(0.1);
        var seen = new List<(int Scene, int Display)> { (sim.Scenes.activeBuildIndex, display.Value) };
        for (int win = 0; win < 6; win++)
        {
            Win(sim);
            seen.Add((sim.Scenes.activeBuildIndex, display.Value));
        }
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3), (4, 4), (5, 5), (1, 6), (2, 7) }, seen);
        Assert.Equal(1, prefs.GetInt(FlowKeys.CompletionCount));

        // The next launch resumes the stored level.
        var again = FlowBuild(new Var_Integer(), new Var_Integer(), prefs);
        // The variables are new, so level 2 can come only from the shared store.
        again.Open(0);
        again.RunSeconds(0.1);
        Assert.Equal(2, again.Scenes.activeBuildIndex);
    }

    [Fact]
    public void Controller_UpdatesOncePerLife_AndResetLoadsSceneZeroLeavingTheKeys()
    {
        var index = new Var_Integer(); var display = new Var_Integer();
        var prefs = new PrefsStore();
        prefs.SetInt(FlowKeys.DisplayLevel, 4);
        var sim = FlowBuild(index, display, prefs);
        // Opening level 2 directly passes the initialiser by: the controller takes the index from
        // the scene itself and the display from the stored 4.
        sim.Open(2);
        Assert.Equal(2, index.Value);
        Assert.Equal(4, display.Value);
        var c = sim.FindComponent<G_AddLevel_Controller>()!;
        // The second call must change nothing; if both counted, the pair would be (4, 6).
        c.OnTriggerUpdateValues(); c.OnTriggerUpdateValues();
        Assert.Equal((3, 5), (index.Value, display.Value));
        Assert.Equal((3, 5), (prefs.GetInt(FlowKeys.CurrentLevel), prefs.GetInt(FlowKeys.DisplayLevel)));
        c.OnTriggerResetGame();
        sim.RunSeconds(0.1);   // scene 0's initialiser resumes the stored level at once
        Assert.Equal(3, sim.Scenes.activeBuildIndex);
        Assert.Equal(5, prefs.GetInt(FlowKeys.DisplayLevel));
    }

    [Fact]
    public void InitializeScenes_LogsTheIndexReadAndTheIndexLoaded()
    {
        var index = new Var_Integer();
        var sim = Build(3, i => i == 0
            ? new[] { With<G_AddSetInitializeScenes>("init", c => { c.currentSceneIndex = Refs.Int(index); c.currentSceneIndexName = Refs.Text("cur"); c.currentDisplayIndexName = Refs.Text("disp"); }) }
            : Array.Empty<SceneObject>());
        sim.Open(0);
        sim.RunSeconds(0.1);
        // Order and number both matter: the 0 that was read is logged first, then the 1 that is
        // loaded.
        Assert.Equal(new[] { "scene_ID: 0", "scene_ID: 1" }, sim.Log.Texts(LogLevel.Info).Where(t => t.StartsWith("scene_ID")));
        Assert.Equal(1, sim.Scenes.activeBuildIndex);
        Assert.Equal(1, sim.Prefs.GetInt("disp"));
    }

    [Theory]
    [InlineData(G_AddGetSceneBuildIndex.TimerEvent.Nothing, -5)]
    [InlineData(G_AddGetSceneBuildIndex.TimerEvent.OnEnable, 1)]
    public void SceneBuildIndex_WritesOnlyAtItsMoment(G_AddGetSceneBuildIndex.TimerEvent select, int expected)
    {
        // -5 cannot be a build index, so finding it afterwards proves that neither the opening of
        // the scene nor the direct call wrote.
        var v = new Var_Integer { Value = -5 };
        var sim = Build(2, i => i == 1 ? new[] { With<G_AddGetSceneBuildIndex>("idx", c => { c.selectTriggerEvent = select; c.sceneIndex = Refs.Int(v); }) } : Array.Empty<SceneObject>());
        sim.Open(1);
        sim.FindComponent<G_AddGetSceneBuildIndex>()!.OnTriggerGetCurrentSceneIndex();
        Assert.Equal(expected, v.Value);
    }

    [Fact]
    public void Loader_ToAnIndexOutsideTheBuild_StaysPut_WithOneErrorLine()
    {
        var sim = Build(2, i => new[] { With<G_AddSetLoadScene>("loader", c => { c.selectTriggerEvent = (G_AddSetLoadScene.TimerEvent)8; c.selectSceneMode = G_AddSetLoadScene.SceneMode.Single; c.scene_ID = Refs.Int(-3); }) });
        sim.Open(1);
        LoaderIn(sim).OnTriggerLoadSceneByID();
        sim.RunSeconds(0.3);
        Assert.Equal(1, sim.Scenes.activeBuildIndex);
        Assert.Single(sim.ErrorLines, l => l.Contains("outside the build"));
    }
}
