/*
 * Exercises lookups by tag, component type and path on a three-level tree, then the limits of an
 * object's layer. The tree has one Marker on the leaf and one on the root, so the direction of a
 * search decides which is found.
 */
using Platform;

namespace Platform.Tests.Scene;

public sealed class Marker : Component { public int n; }

public class FindTests
{
    [Fact]
    public void Searches_FindByTagAndType_OnTheObject_InChildren_InParents_AndInScenes()
    {
        var sim = new Simulation();
        sim.NewScene();
        var root = sim.Create("root");
        var mid = sim.Create("mid", root.transform);
        var leaf = sim.Create("leaf", mid.transform);
        leaf.tag = "Player";
        var m = leaf.AddComponent<Marker>();
        root.AddComponent<Marker>().n = 1;
        Assert.Same(leaf, sim.Engine.FindWithTag("Player"));
        Assert.Same(m, mid.GetComponentInChildren<Marker>());
        // The parent search begins at the object itself, so leaf finds its own Marker; mid has
        // none and reaches the root's.
        Assert.Same(m, leaf.GetComponentInParent<Marker>());
        Assert.Equal(1, mid.GetComponentInParent<Marker>()!.n);
        Assert.Equal(2, sim.Engine.FindObjectsOfType<Marker>().Count);
        // Deactivating mid hides leaf as well, which leaves only the root's Marker to find.
        mid.SetActive(false);
        Assert.Null(sim.Engine.FindWithTag("Player"));
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(m, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(sim.Engine.FindObjectsOfType<Marker>());
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
    }

    [Fact]
    public void Layers_OutsideZeroTo31_AreRefused()
    {
        var o = new SceneObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.layer = -1);
        o.layer = 31;
        Assert.Equal(31, o.layer);
    }
}
