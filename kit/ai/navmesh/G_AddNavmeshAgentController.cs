using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.AI.Navmesh;

/// <summary>
/// Drives a navigation agent from level data: steers it every frame to a shared target point and
/// stops it once it is within its stopping distance, starts and stops it on request, and copies
/// movement and avoidance settings into it, optionally gated by a shared condition.
/// </summary>
public sealed class G_AddNavmeshAgentController : KitComponent
{
    public enum conditionType { Nothing, NoCondition, UseCondition }
    public enum destinationType { Nothing, SetDestination }

    /// <summary>The agent driven.</summary>
    public NavigationAgent? agent;
    /// <summary>Its velocity is zeroed whenever the agent is stopped here.</summary>
    public Rigidbody? rigidBody;
    /// <summary>Gate of the steering and of the setting copies.</summary>
    public conditionType selectCondition;
    /// <summary>The gate's condition with UseCondition.</summary>
    public Reference_Boolean? responseCondition = new();
    /// <summary>Per-frame steering on (SetDestination) or off.</summary>
    public destinationType selectDestinationType;
    /// <summary>The destination, a world point.</summary>
    public Reference_Vector3? targetMovePosition = new();
    public Reference_Float? speed = new();
    public Reference_Float? angularSpeed = new();
    public Reference_Float? acceleration = new();
    public Reference_Float? stoppingDistance = new();
    /// <summary>Value for the agent's avoidance radius.</summary>
    public Reference_Float? radius = new();
    /// <summary>Value for the agent's avoidance height.</summary>
    public Reference_Float? height = new();
    /// <summary>Value for the agent's avoidance priority.</summary>
    public Reference_Integer? priority = new();
    /// <summary>Run when the agent is started.</summary>
    public ResponseList? startMoveEvents;
    /// <summary>Run when the agent is stopped by <see cref="OnTriggerStopMoveAgent"/>.</summary>
    public ResponseList? stopMoveEvents;
    /// <summary>Last distance to the destination measured under UseCondition.</summary>
    [NonSerialized] public float distance;
    /// <summary>Last destination read under UseCondition.</summary>
    [NonSerialized] public Vector3 targetPosition;

    // A re-enabled agent waits for OnTriggerStartMoveAgent.
    protected override void OnEnable() => OnTriggerStopMoveAgent();

    protected override void Update()
    {
        var a = agent;
        if (a is null || a.isDestroyed || !a.enabled || selectDestinationType == destinationType.Nothing) return;
        switch (selectCondition)
        {
            case conditionType.NoCondition:
                if (targetMovePosition is null || a.isStopped) return;
                var p = targetMovePosition.Value;
                if (Vector3.Distance(transform.position, p) > a.stoppingDistance) a.SetDestination(p);
                else
                {
                    a.isStopped = true;
                    ZeroBody();
                }
                break;
            case conditionType.UseCondition:
                if (!(responseCondition?.Value ?? false) || a.isStopped) return;
                targetPosition = targetMovePosition?.Value ?? default;
                distance = Vector3.Distance(transform.position, targetPosition);
                if (distance > a.stoppingDistance) a.SetDestination(targetPosition);
                else OnTriggerStopMoveAgent();
                break;
        }
    }

    /// <summary>Stops an agent that has a path, runs the stop list and zeroes the body; without a path nothing happens.</summary>
    public void OnTriggerStopMoveAgent()
    {
        if (agent is not { isDestroyed: false } a || !a.hasPath) return;
        a.isStopped = true;
        Fire(stopMoveEvents);
        ZeroBody();
    }

    /// <summary>Lets the agent move again and runs the start list.</summary>
    public void OnTriggerStartMoveAgent()
    {
        if (agent is not { isDestroyed: false } a) return;
        a.isStopped = false;
        Fire(startMoveEvents);
    }

    public void OnTriggerSetAgentSpeed() { if (GateOpen(out var a)) a.speed = speed?.Value ?? 0f; }
    public void OnTriggerSetAgentAngularSpeed() { if (GateOpen(out var a)) a.angularSpeed = angularSpeed?.Value ?? 0f; }
    public void OnTriggerSetAgentAcceleration() { if (GateOpen(out var a)) a.acceleration = acceleration?.Value ?? 0f; }
    public void OnTriggerSetAgentStopingDistance() { if (GateOpen(out var a)) a.stoppingDistance = stoppingDistance?.Value ?? 0f; }
    public void OnTriggerSetAgentAvoidanceRadious() { if (GateOpen(out var a)) a.radius = radius?.Value ?? 0f; }
    public void OnTriggerSetAgentAvoidanceHeight() { if (GateOpen(out var a)) a.height = height?.Value ?? 0f; }
    public void OnTriggerSetAgentAvoidancePriority() { if (GateOpen(out var a)) a.avoidancePriority = priority?.Value ?? 0; }

    /// <summary>Sends the agent to <see cref="targetMovePosition"/> at once, whatever the gate.</summary>
    public void OnTriggerSetDestination()
    {
        if (RequireAgent() is { } a) a.SetDestination(targetMovePosition?.Value ?? default);
    }

    /// <summary>Writes the destination through the reference, so a shared variable changes.</summary>
    public void OnTriggerSetTargetMovePosition(Vector3 position)
    {
        targetMovePosition ??= new();
        targetMovePosition.Value = position;
    }

    /// <summary>The last distance measured under UseCondition.</summary>
    public float GetDistance() => distance;

    public void OnTriggerSetEnableAgent() { if (RequireAgent() is { } a) a.enabled = true; }
    public void OnTriggerSetDisableAgent() { if (RequireAgent() is { } a) a.enabled = false; }

    private bool GateOpen([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NavigationAgent? a)
    {
        a = agent is { isDestroyed: false } x ? x : null;
        if (a is null) return false;
        return selectCondition == conditionType.NoCondition
               || (selectCondition == conditionType.UseCondition && (responseCondition?.Value ?? false));
    }

    // These entries need their agent: a missing one is a configuration error, said in the log.
    private NavigationAgent? RequireAgent()
    {
        if (agent is { isDestroyed: false } a) return a;
        LogError(AgentMissingLabel);
        return null;
    }

    /// <summary>Label of the line logged when an entry that needs the agent finds none.</summary>
    public const string AgentMissingLabel = "Agent missing on: ";

    private void ZeroBody()
    {
        if (rigidBody is not { isDestroyed: false } rb) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }
}
