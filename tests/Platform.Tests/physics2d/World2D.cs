using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

/// <summary>A small 2D scene: one physics step per frame, helpers to place boxes and circles.</summary>
internal sealed class World2D
{
    public const float Step = 0.02f;

    public World2D(int seed = 1)
    {
        Sim = new Simulation(frameTime: Step, seed: seed);
        Sim.NewScene();
    }

    public Simulation Sim { get; }
    public PhysicsWorld2D Physics => Sim.Physics2D;

    /// <summary>An object with a box collider; with a body type it also gets a body.</summary>
    public SceneObject Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body = null, int layer = 0,
        bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<BoxCollider2D>().size = size;
        return Place(o, at, body, layer, trigger, parent);
    }

    public SceneObject Circle(string name, Vector2 at, float radius, RigidbodyType2D? body = null, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.AddComponent<CircleCollider2D>().radius = radius;
        return Place(o, at, body, layer, trigger, null);
    }

    private SceneObject Place(SceneObject o, Vector2 at, RigidbodyType2D? body, int layer, bool trigger, Transform? parent)
    {
        o.layer = layer;
        o.transform.localPosition = new Vector3(at, 0f);
        o.GetComponent<Collider2D>()!.isTrigger = trigger;
        if (body is { } type) o.AddComponent<Rigidbody2D>().bodyType = type;
        Sim.Engine.Spawn(o, parent);
        return o;
    }

    /// <summary>A static ground 20 m wide whose top is at y = 0.</summary>
    public SceneObject Ground(int layer = 0) => Box("Ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f), layer: layer);

    public void Run(int steps) => Sim.Run(steps);

    public static Vector2 XY(SceneObject o) => new(o.transform.position.X, o.transform.position.Y);
}

/// <summary>Counts every 2D contact moment its object hears, and can act inside one.</summary>
internal sealed class ContactLog2D : Component, ICollisionListener2D, ITriggerListener2D
{
    public int begins, stays, ends, enters, staysInVolume, exits;
    public readonly List<Contact2D> received = new();
    public Action<Contact2D>? onBegin;
    public Action<Contact2D>? onEnter;

    public void OnCollisionBegin2D(in Contact2D contact) { begins++; received.Add(contact); onBegin?.Invoke(contact); }
    public void OnCollisionStay2D(in Contact2D contact) { stays++; }
    public void OnCollisionEnd2D(in Contact2D contact) { ends++; received.Add(contact); }
    public void OnVolumeEnter2D(in Contact2D contact) { enters++; received.Add(contact); onEnter?.Invoke(contact); }
    public void OnVolumeStay2D(in Contact2D contact) { staysInVolume++; }
    public void OnVolumeExit2D(in Contact2D contact) { exits++; received.Add(contact); }
}
