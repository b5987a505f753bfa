using System.Numerics;
using Platform;

namespace Kit.Tests.AI;

/// <summary>A kit world with ground: a 40 × 40 m static floor (top at y = 0), walls and a navigation mesh on demand.</summary>
internal sealed class AiWorld
{
    public readonly KitWorld Kit;

    public AiWorld(float frameTime = 0.02f)
    {
        Kit = new KitWorld(frameTime);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
    }

    public Simulation Sim => Kit.Sim;
    public PhysicsWorld Physics => Sim.Engine.System<PhysicsWorld>();
    public NavigationSystem Navigation => Sim.Engine.System<NavigationSystem>();

    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = Sim.Create(name);
        o.layer = layer;
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>Bakes the floor (layer 0 walkable) for agents of radius 0.5.</summary>
    public NavigationMesh Bake()
    {
        var mesh = NavigationMesh.Bake(Physics, new NavigationBakeSettings { size = new Vector3(40f, 10f, 40f), walkableLayers = LayerMask.Of(0) });
        Navigation.SetMesh(mesh);
        return mesh;
    }

    /// <summary>An object with an agent (and a gravity-free body) at a point, configured before it wakes.</summary>
    public SceneObject AgentObject(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<NavigationAgent>();
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = false;
        return o;
    }
}
