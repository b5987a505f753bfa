/*
 * Builds one small scene and checks which objects are collected as active, in what order, and
 * which camera is chosen as the main one. Each test calls World for a simulation of its own, so
 * the names, parents and camera depths set there are what the expected results rest on.
 */
using Platform;
using TestSupport;

namespace Desktop.Tests;

public sealed class ActiveObjectsTests
{
    private static Simulation World()
    {
        var sim = new Simulation();
        sim.NewScene();
        var root = sim.Create("Root");
        sim.Create("Child", root.transform);
        var off = sim.Create("Off");
        sim.Create("UnderOff", off.transform);
        // UnderOff keeps its own active flag; it must be left out because its parent is inactive.
        off.SetActive(false);
        var survivor = sim.Create("Survivor");
        // Survivor is created before the cameras, so only DontDestroyOnLoad explains its last
        // place in the expected list.
        sim.Engine.DontDestroyOnLoad(survivor);
        var low = sim.Create("Low").AddComponent<Platform.Camera>();
        var high = sim.Create("High").AddComponent<Platform.Camera>();
        high.depth = 2f;
        // Two decoys lie deeper than High's 2: this one at 5 but disabled, the next at 9 but not a
        // main camera. Choosing by depth alone would return NotMain.
        var off2 = sim.Create("HigherButDisabled").AddComponent<Platform.Camera>();
        off2.depth = 5f; off2.enabled = false;
        var notMain = sim.Create("NotMain").AddComponent<Platform.Camera>();
        notMain.depth = 9f; notMain.mainCamera = false;
        return sim;
    }

    [Fact]
    public void Collect_TakesActiveObjectsInHierarchyOrder_SurvivorsLast()
    {
        var list = new List<SceneObject>();
        ActiveObjects.Collect(World().Engine, list);
        Assert.Equal(["Root", "Child", "Low", "High", "HigherButDisabled", "NotMain", "Survivor"], list.Select(o => o.name));
    }

    [Fact]
    public void MainCamera_IsTheEnabledMainCameraOfHighestDepth()
    {
        Assert.Equal("High", Platform.Camera.Main(World().Engine)!.name);
    }

    [Fact]
    public void CollectingAFrame_AllocatesNothingOnceWarm()
    {
        var sim = World();
        var list = new List<SceneObject>();
        // This first call grows the list to its seven entries, so that growth is not measured
        // below.
        ActiveObjects.Collect(sim.Engine, list);
        Assert.Equal(0, Allocation.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                ActiveObjects.Collect(sim.Engine, list);
                Platform.Camera.Main(sim.Engine);
            }
        }));
    }
}
