/*
 * Copies a small object tree through Engine.Instantiate and checks what the copy's fields point
 * at. Holder carries references, a list, a nested settings object and a response list; the test
 * wires them to a child in the tree and to an object outside it. After the copy, references into
 * the tree must lead to the copied child, while outside ones stay shared.
 */
using Platform;

namespace Platform.Tests.Scene;

public sealed class Holder : Component
{
    public SceneObject? other;
    public Holder? peer;
    public Transform? outside;
    public List<SceneObject> list = new();
    public Settings settings = new();
    public ResponseList onHit = new();
    [NonSerialized] public object? runtime;
    public void Ping() => pings++;
    public int pings;
}

public sealed class Settings { public float speed; public SceneObject? target; }

public class CloneTests
{
    [Fact]
    public void Copy_RemapsReferencesIntoTheCopy_AndSharesOutsideOnes()
    {
        var sim = new Simulation();
        sim.NewScene();
        var outside = sim.Create("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform);
        var h = root.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.other = child; h.peer = hc; h.outside = outside.transform; h.list.Add(child); h.list.Add(outside);
        h.settings.speed = 3; h.settings.target = child; h.runtime = new object();
        h.onHit.Add(ResponseEntry.Create(child, typeof(Holder), nameof(Holder.Ping)));

        var copy = sim.Engine.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.GetChild(0).sceneObject;
        Assert.Same(copiedChild, ch.other);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.peer);
        Assert.Same(outside.transform, ch.outside);
        // The list is remapped item by item and keeps its order: child becomes its copy, outside
        // stays the same object.
        Assert.Equal(new[] { copiedChild, outside }, ch.list);
        Assert.NotSame(h.settings, ch.settings);
        Assert.Equal(3, ch.settings.speed);
        Assert.Same(copiedChild, ch.settings.target);
        Assert.Null(ch.runtime);
        // The response was bound to the source child, so the counts of 1 and 0 show that its
        // target moved to the copy.
        ch.onHit.Invoke();
        Assert.Equal(1, copiedChild.GetComponent<Holder>()!.pings);
        Assert.Equal(0, hc.pings);
    }
}
