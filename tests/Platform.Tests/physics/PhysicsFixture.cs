/*
 * Builds the worlds that the physics tests run in and the components that observe them.
 * PhysicsFixture owns one Simulation with one scene and fills it with colliders, static unless a
 * Rigidbody is added. ContactRecorder and StepAction go on those objects: the first counts the
 * moments delivered to it, the second lets a test run code inside a step.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

/// <summary>A tiny world: a simulation stepping one physics step per frame, and builders of bodies.</summary>
internal sealed class PhysicsFixture
{
    public const float Step = 0.02f;

    public PhysicsFixture()
    {
        Sim = new Simulation(frameTime: Step);
        Sim.NewScene("Physics");
    }

    public Simulation Sim { get; }
    public PhysicsWorld World => Sim.Engine.System<PhysicsWorld>();

    /// <summary>A static ground slab whose top face is at y = 0.</summary>
    public SceneObject Ground(float size = 50f, int layer = 0)
    {
        var g = Sim.Create("Ground");
        g.layer = layer;
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    public SceneObject Box(string name, Vector3 position, bool body = true, Vector3? size = null, Transform? parent = null)
    {
        var o = Sim.Create(name, parent);
        // Set after the parent is attached, so the value is a world position even for a child.
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    public SceneObject Ball(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var o = Sim.Create(name);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    public void Run(int steps) => Sim.Run(steps);
}

/// <summary>Counts every contact moment it gets and keeps the last report's details.</summary>
internal sealed class ContactRecorder : Component, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// Solid contacts count in begins, stays and ends; trigger contacts in enters, volumeStays and
    /// exits.
    /// </summary>
    public int begins, stays, ends, enters, volumeStays, exits;
    public Collider? lastOther;
    public Rigidbody? lastOtherBody;
    public Vector3 lastNormal;
    public int lastPointCount;
    public Action<ContactRecorder>? onBegin;

    /// <summary>
    /// Counts and details are stored before onBegin runs, so a callback that destroys or
    /// deactivates the object leaves them up to date.
    /// </summary>
    public void OnCollisionBegin(Collision c) { begins++; Keep(c); onBegin?.Invoke(this); }
    public void OnCollisionStay(Collision c) { stays++; Keep(c); }
    /// <summary>
    /// Only lastOther is refreshed here; body, normal and point count keep the values of the last
    /// begin or stay.
    /// </summary>
    public void OnCollisionEnd(Collision c) { ends++; lastOther = c.collider; }
    public void OnVolumeEnter(Collision c) { enters++; Keep(c); onBegin?.Invoke(this); }
    public void OnVolumeStay(Collision c) { volumeStays++; Keep(c); }
    public void OnVolumeExit(Collision c) { exits++; lastOther = c.collider; }

    private void Keep(Collision c)
    {
        lastOther = c.collider;
        lastOtherBody = c.rigidbody;
        lastNormal = c.normal;
        lastPointCount = c.contactCount;
    }
}

/// <summary>Runs a caller's action in every physics-step moment (before the world steps).</summary>
internal sealed class StepAction : Component
{
    public Action<StepAction>? onStep;
    /// <summary>
    /// The delegate is read once per call, so an action may set onStep to null while it runs and
    /// will not be called again.
    /// </summary>
    protected internal override void PhysicsStep() => onStep?.Invoke(this);
}
