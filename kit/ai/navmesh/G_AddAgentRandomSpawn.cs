using Cogwork.Variables;
using Platform;

namespace Cogwork.AI.Navmesh;

/// <summary>Puts its object at a random point of the navigation mesh within a radius of where it stands.</summary>
public sealed class G_AddAgentRandomSpawn : KitComponent
{
    public enum EventType { Nothing, OnEnable, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    public EventType selectEvent;
    /// <summary>Jump radius, world units.</summary>
    public Reference_Float? radius = new();

    // Scheduled, as kit entries are, so the whole scene (and its ground) is in place before the jump.
    protected override void OnEnable()
    {
        if (selectEvent == EventType.OnEnable) CallWorkerOnce(nameof(TriggerStartAtRandomPosition), 0f);
    }

    /// <summary>Entry: jumps when OnTrigger is selected.</summary>
    public void OnTriggerSpawnAtRandomPos()
    {
        if (selectEvent == EventType.OnTrigger) TriggerStartAtRandomPosition();
    }

    /// <summary>Worker: the nearest mesh point to a random point of the ball around the object, in the first area; no mesh there leaves it in place.</summary>
    public void TriggerStartAtRandomPosition()
    {
        float r = radius?.Value ?? 0f;
        var p = transform.position + Host.Random.InsideUnitSphere() * r;
        if (!Host.System<NavigationSystem>().SamplePosition(p, out var hit, r, 1)) return;
        var agent = GetComponent<NavigationAgent>();
        if (agent is not null) agent.Warp(hit.position);
        else transform.position = hit.position;
    }
}
