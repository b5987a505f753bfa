/*
 * Checks the components that act on objects: switching them on and off, pooling copies, setting
 * layers and materials, and keeping an object through a scene load; a static vibration class is
 * checked too. Most tests spawn a configured component in a KitWorld, call one of its trigger
 * methods, run time past any delay, and read the objects themselves. Probes count how often an
 * event list fired, and ActiveProbe also notes the state of an object at that moment.
 */
using System.Numerics;
using Cogwork.GetSet;
using Platform;

namespace Kit.Tests.Values;

/// <summary>Records whether an object was active at each call: the order of a list against a switch-off.</summary>
public sealed class ActiveProbe : Component
{
    public SceneObject? watched;
    public readonly List<bool> seen = new();
    public void Hit() => seen.Add(watched!.activeInHierarchy);
}

public class ObjectTests
{
    /// <summary>
    /// ToArray runs the query once; a lazy sequence would create new objects in the world on every
    /// pass. The objects start inactive unless asked otherwise, so that a later activation shows.
    /// </summary>
    private static SceneObject?[] Objects(KitWorld w, int n, bool active = false) =>
        Enumerable.Range(0, n).Select(i => { var o = w.Sim.Create("o" + i); o.SetActive(active); return (SceneObject?)o; }).ToArray();

    [Fact]
    public void Activate_OneByOne_CyclesThroughTheList_ThenFires()
    {
        var w = new KitWorld();
        var list = Objects(w, 3);
        var probe = w.NewProbe();
        var a = w.Spawn<G_AddSetActive>("act", c => { c.selectActivateType = G_AddSetActive.ActivateType.ActivateOneByOne; c.targetObjectList = list; c.targetEvents = KitWorld.Hits(probe); });
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Without the reset, object 0 would stay active and FindIndex would answer 0 in every
            // round. The reset keeps the place in the cycle, as the order 0, 1, 2, 0 shows.
            a.OnTriggerResetTargets();
            a.OnTriggerActivateTargets();
            w.RunFor(0.12);
            order.Add(Array.FindIndex(list, o => o!.activeSelf));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, order);
        Assert.Equal(4, probe.hits.Count);
    }

    [Fact]
    public void Activate_AllAndByIndex_SkipMissingEntries_AndAnEmptyListDoesNothing()
    {
        var w = new KitWorld();
        var list = Objects(w, 2).Append(null).ToArray();
        var probe = w.NewProbe();
        var a = w.Spawn<G_AddSetActive>("act", c => { c.selectActivateType = G_AddSetActive.ActivateType.ActivateByIndex; c.targetIndex = Refs.Int(1); c.targetObjectList = list; c.targetEvents = KitWorld.Hits(probe); });
        a.TriggerActivateAllTargets();
        Assert.Equal(new[] { false, true }, list.Take(2).Select(o => o!.activeSelf));
        a.targetIndex = Refs.Int(7);
        a.TriggerActivateAllTargets();   // outside the list: nothing activated, the list still fires
        a.selectActivateType = G_AddSetActive.ActivateType.ActivateAll;
        a.TriggerActivateAllTargets();
        Assert.All(list.Take(2), o => Assert.True(o!.activeSelf));
        Assert.Equal(3, probe.hits.Count);

        // An empty list differs from an index outside the list: here the events do not fire
        // either, so the count stays at 3.
        a.targetObjectList = Array.Empty<SceneObject?>();
        a.OnTriggerActivateTargets();
        w.RunFor(0.3);
        Assert.Equal(3, probe.hits.Count);
    }

    [Fact]
    public void Deactivate_FiresItsListBeforeItsOwnObjectGoesOff_AndCanBeCancelled()
    {
        var w = new KitWorld();
        // The probe sits on an object of its own, so switching off the target does not affect it.
        var probeObject = w.Sim.Create("probe");
        var probe = probeObject.AddComponent<ActiveProbe>();
        var d = w.Spawn<G_AddSetDeactive>("deact", c => { c.selectTriggerEvent = G_AddSetDeactive.TimerEvent.OnTrigger; c.delayTime = Refs.Float(0.1f); });
        probe.watched = d.sceneObject;
        // The component's own object is the target, so a switch-off that came before the events
        // would be recorded as false.
        d.targetObjectList = new SceneObject?[] { d.sceneObject };
        var list = new ResponseList();
        list.Add(ResponseEntry.Create(probeObject, typeof(ActiveProbe), nameof(ActiveProbe.Hit)));
        d.targetEvents = list;

        d.OnTriggerDeactivateTargets();
        // Cancelling drops the pending switch-off. The wait of 0.3 s is longer than the 0.1 s
        // delay, so one that was still pending would show.
        d.OnTriggerCancelInvoke();
        w.RunFor(0.3);
        Assert.True(d.sceneObject.activeSelf);
        d.OnTriggerDeactivateTargets();
        w.RunFor(0.3);
        Assert.Equal(new[] { true }, probe.seen);
        Assert.False(d.sceneObject.activeSelf);
    }

    private static SceneObject Template(string name)
    {
        var t = new SceneObject(name);
        t.AddComponent<MeshRenderer>();
        return t;
    }

    [Fact]
    public void Pool_FillsInactiveChildren_BringsThemOutInTurn_AndGivesNothingWhileTheNextIsOut()
    {
        var w = new KitWorld();
        var pool = w.Spawn<G_AddSetInstantiate>("pool", c =>
        {
            c.selectEventType = G_AddSetInstantiate.CreateEventType.OnAwake; c.selectTransformType = G_AddSetInstantiate.TransformType.ParantSpace;
            c.target = Template("coin"); c.listSize = Refs.Int(3); c.positionOffset = Refs.Vec(new(0, 1, 0));
        });
        var copies = pool.GetObjectList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, o => { Assert.False(o.activeSelf); Assert.Same(pool.transform, o.transform.parent); Assert.Equal(new Vector3(0, 1, 0), o.transform.position); });

        // The copies are children at offset (0, 1, 0), so moving the pool alone would take them to
        // (5, 1, 0). They are expected at (5, 0, 0): bringing a copy out puts it at the pool's own
        // position.
        pool.transform.position = new(5, 0, 0);
        for (int i = 0; i < 3; i++) pool.OnTriggerActivateOneByOne();
        Assert.All(copies, o => { Assert.True(o.activeSelf); Assert.Equal(new Vector3(5, 0, 0), o.transform.position); });
        Assert.Equal(0, pool.counter);

        pool.OnTriggerActivateOneByOne();   // the pool has run out: copy 0 is still out
        Assert.Equal(0, pool.counter);
        // The call that gave nothing left the counter at 0, so once copy 0 is back it is the next
        // one out.
        copies[0].SetActive(false);
        pool.OnTriggerActivateOneByOne();
        Assert.True(copies[0].activeSelf);
        Assert.Equal(1, pool.counter);

        pool.OnTriggerDeactivateList();
        Assert.All(copies, o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void Pool_FilledOnEachEnable_Grows_AndNothingAsSpaceCreatesNone()
    {
        var w = new KitWorld();
        var pool = w.Spawn<G_AddSetInstantiate>("pool", c => { c.selectEventType = G_AddSetInstantiate.CreateEventType.OnEnable; c.selectTransformType = G_AddSetInstantiate.TransformType.WorldSpace; c.target = Template("coin"); c.listSize = Refs.Int(3); });
        // Each enable adds to the copies already there: 3 from Spawn and 3 from this switch make
        // 6.
        pool.enabled = false; pool.enabled = true;
        Assert.Equal(6, pool.objectList.Count);
        Assert.All(pool.objectList, o => { Assert.False(o.activeSelf); Assert.Null(o.transform.parent); });
        // selectTransformType is left at its default here, and with no space chosen the fill
        // creates nothing.
        var none = w.Spawn<G_AddSetInstantiate>("none", c => { c.selectEventType = G_AddSetInstantiate.CreateEventType.OnAwake; c.target = Template("coin"); c.listSize = Refs.Int(3); });
        Assert.Empty(none.objectList);
        none.OnTriggerActivateOneByOne();   // an empty pool gives nothing
    }

    /// <summary>
    /// The result is the position of the highest set bit: 6 is 4 + 2, so 2; 8 + 512 gives 9; -1 has
    /// bit 31 set. An empty mask also gives 31, the same as a full one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(256, 8)]
    [InlineData(6, 2)]
    [InlineData(0, 31)]
    [InlineData(-1, 31)]
    [InlineData((1 << 3) | (1 << 9), 9)]
    public void LayerFromMask_IsTheHighestSelectedLayer(int mask, int layer)
    {
        Assert.Equal(layer, G_AddSetLayaring.GetSelectedLayerIndex(new LayerMask(mask)));
        var w = new KitWorld();
        Assert.Equal(layer, w.Spawn<G_AddSetLayaring>("l", c => c.selectLayer = new LayerMask(mask)).sceneObject.layer);
    }

    [Fact]
    public void MaterialSwap_IsAtOnce_AndRecolouringReachesEveryUser()
    {
        var w = new KitWorld();
        var shared = new Material();
        var a = w.Sim.Create("a").AddComponent<MeshRenderer>(); a.sharedMaterial = shared;
        var b = w.Sim.Create("b").AddComponent<MeshRenderer>(); b.sharedMaterial = shared;
        var red = new Material { color = new Color(1, 0, 0) };
        var probe = w.NewProbe();
        var swap = w.Spawn<G_AddSetMaterial>("swap", c => { c.target = a.sceneObject; c.targetMaterial = red; c.delayTime = Refs.Float(0.1f); c.targetEvents = KitWorld.Hits(probe); });
        double at = w.Time;
        // Each call swaps at once but schedules its own event, so two hits are due at the same
        // time.
        swap.OnTriggerSetMaterial(); swap.OnTriggerSetMaterial();
        Assert.Same(red, a.sharedMaterial);
        w.RunFor(0.2);
        KitWorld.AssertTimes(probe.hits, at + 0.1, at + 0.1);   // unguarded

        // b still uses the shared material although a now has the red one, so blue seen through b
        // shows that the material itself was changed, not a copy.
        var tint = w.Spawn<G_AddSetMaterialColor>("tint", c => { c.target = shared; c.color = new Color(0, 0, 1); });
        tint.OnTriggerSetColor();
        Assert.Equal(new Color(0, 0, 1), b.sharedMaterial!.color);
    }

    [Fact]
    public void DontDestroy_KeepsTheObjectThroughASceneLoad()
    {
        // The scenery object is the control: it has no G_AddSetDontDestroy and must be gone once B
        // is open.
        var keep = new Simulation(0.02f, scenes: new CodeSceneSource()
            .Add("A", _ => { var o = new SceneObject("music"); o.AddComponent<G_AddSetDontDestroy>().target = o; return new[] { o, new SceneObject("scenery") }; })
            .Add("B", _ => Array.Empty<SceneObject>()));
        keep.Open(0);
        keep.Open(1);
        Assert.NotNull(keep.Find("music"));
        Assert.Null(keep.Find("scenery"));
    }

    [Fact]
    public void Vibration_GoesToTheBridgeItWasGiven()
    {
        var bridge = new RecordingVibratorBridge();
        Class_DeviceVibration.Use(bridge);
        Assert.True(Class_DeviceVibration.HasVibrator());
        Class_DeviceVibration.Vibrate();
        Class_DeviceVibration.Vibrate(40);
        Class_DeviceVibration.Vibrate(new long[] { 0, 100, 50, 100 }, -1);
        Class_DeviceVibration.Cancel();
        // The three Vibrate overloads are recorded under one name, so the duration and the pattern
        // are checked below to tell them apart. HasVibrator adds no entry.
        Assert.Equal(new[] { "vibrate", "vibrate", "vibrate", "cancel" }, bridge.Calls.Select(c => c.Method));
        Assert.Equal(40, bridge.Calls[1].Milliseconds);
        Assert.Equal(new long[] { 0, 100, 50, 100 }, bridge.Calls[2].Pattern);
    }
}
