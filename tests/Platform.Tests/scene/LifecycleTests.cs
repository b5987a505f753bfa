/*
 * Pins down the order in which the engine calls a component's lifecycle methods. Recorder writes
 * "label.method" to a shared static list, and the tests compare that list after stepping a
 * simulation. Make starts a new list and a new simulation; Spawn adds further labelled recorders.
 * Because the list is static, these tests must not run beside others that use Recorder.
 */
using Platform;

namespace Platform.Tests.Scene;

public sealed class Recorder : Component
{
    public static List<string> Events = new();
    public string label = "";
    /// <summary>
    /// Runs after "Update" has been recorded, so an action that throws still leaves its Update
    /// event in the list.
    /// </summary>
    public Action<Recorder>? onUpdate;
    private void Add(string what) => Events.Add($"{label}.{what}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() { Add("Update"); onUpdate?.Invoke(this); }
    protected internal override void AfterUpdate() => Add("AfterUpdate");
    protected internal override void PhysicsStep() => Add("PhysicsStep");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

[Collection("static-recorder")]
public class LifecycleTests
{
    private static (Simulation sim, Recorder rec) Make(string label = "a")
    {
        Recorder.Events = new();
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var r = Spawn(sim, label);
        return (sim, r);
    }

    private static Recorder Spawn(Simulation sim, string label, Transform? parent = null)
    {
        // The label is set before the engine receives the object, because Awake and OnEnable run
        // inside Engine.Spawn and record the label at that moment.
        var o = new SceneObject(label);
        var r = o.AddComponent<Recorder>();
        r.label = label;
        sim.Engine.Spawn(o, parent);
        return r;
    }

    [Fact]
    public void Moments_RunInFrameOrder()
    {
        var (sim, _) = Make();
        sim.Step();
        // The frame time of 0.02 equals the default physics step, so one Step gives exactly one
        // PhysicsStep.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.PhysicsStep", "a.Update", "a.AfterUpdate" }, Recorder.Events);
    }

    [Fact]
    public void ObjectCreatedMidFrame_GetsCreationAtOnce_AndStartBeforeItsFirstUpdate()
    {
        var (sim, r) = Make();
        sim.Step();
        Recorder.Events.Clear();
        bool spawned = false;
        r.onUpdate = _ =>
        {
            // The action runs in both steps below; without this flag the second would spawn
            // another "b" and change the expected list.
            if (spawned) return;
            spawned = true;
            Spawn(sim, "b");
            Recorder.Events.Add("spawned");
        };
        sim.Step();
        sim.Step();
        // "b" wakes and is enabled before Spawn returns, hence ahead of "spawned". It gets no
        // Update or AfterUpdate in that frame; its Start opens the next one, ahead of the physics
        // step.
        var expected = new[]
        {
            "a.PhysicsStep", "a.Update", "b.Awake", "b.OnEnable", "spawned", "a.AfterUpdate",
            "b.Start", "a.PhysicsStep", "b.PhysicsStep", "a.Update", "b.Update", "a.AfterUpdate", "b.AfterUpdate",
        };
        Assert.Equal(expected, Recorder.Events);
    }

    [Fact]
    public void DeactivatedObject_GetsDisableThenNothing_AndReactivationSkipsCreation()
    {
        var (sim, r) = Make();
        sim.Step();
        Recorder.Events.Clear();
        r.sceneObject.SetActive(false);
        sim.Run(3);
        Assert.Equal(new[] { "a.OnDisable" }, Recorder.Events);
        Recorder.Events.Clear();
        r.sceneObject.SetActive(true);
        Assert.Equal(new[] { "a.OnEnable" }, Recorder.Events);
    }

    [Fact]
    public void ChildUnderInactiveParent_IsInactiveInHierarchy_UntilParentActivates()
    {
        var (sim, r) = Make("parent");
        var child = Spawn(sim, "child", r.transform).sceneObject;
        r.sceneObject.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        r.sceneObject.SetActive(true);
        Assert.True(child.activeInHierarchy);
        // The first OnEnable comes from the spawn under an active parent, the second from the
        // parent's reactivation.
        Assert.Equal(2, Recorder.Events.Count(e => e == "child.OnEnable"));
    }

    [Fact]
    public void DisabledComponent_WakesButIsNotEnabled_AndAnExceptionDoesNotStopTheLoop()
    {
        Recorder.Events = new();
        var sim = new Simulation();
        sim.NewScene();
        var o = new SceneObject("x");
        var bad = o.AddComponent<Recorder>(); bad.label = "bad"; bad.onUpdate = _ => throw new InvalidOperationException("boom");
        // Both fields are set before Spawn: the component is already disabled when the engine
        // first meets it, so it gets Awake but no OnEnable.
        var off = o.AddComponent<Recorder>(); off.label = "off"; off.enabled = false;
        sim.Engine.Spawn(o);
        sim.Step();
        Assert.Contains("off.Awake", Recorder.Events);
        Assert.DoesNotContain("off.OnEnable", Recorder.Events);
        // AfterUpdate comes later in the same frame than the throwing Update, so its presence
        // shows that the exception was caught and the component kept running.
        Assert.Contains("bad.AfterUpdate", Recorder.Events);
        Assert.Contains(sim.ErrorLines, l => l.Contains("Exception in Recorder on x") && l.Contains("boom"));
    }

    [Fact]
    public void Destroy_DisablesThenDestroys_Subtree()
    {
        var (sim, r) = Make("p");
        var c = Spawn(sim, "c", r.transform);
        sim.Step();
        Recorder.Events.Clear();
        sim.Engine.Destroy(r.sceneObject);
        sim.Step();
        // Disabling goes from parent to child, and destruction from child to parent, so a parent's
        // OnDestroy runs after its child's.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, Recorder.Events);
        Assert.True(c.sceneObject.isDestroyed);
        Assert.Null(sim.Find("c"));
    }
}

/// <summary>
/// Keeps this collection from running in parallel with other tests, which the static
/// Recorder.Events needs.
/// </summary>
[CollectionDefinition("static-recorder", DisableParallelization = true)]
public class StaticRecorderCollection { }
