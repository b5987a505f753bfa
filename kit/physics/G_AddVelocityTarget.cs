using System.Numerics;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// Replaces the target body's velocity by a fixed speed along a fixed world axis, used as is or
/// turned by this component's own object.
/// </summary>
public sealed class G_AddVelocityTarget : VelocityTargetBase
{
    public enum SimulationSpace { Nothing = 0, Local = 1, World = 2 }
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4, Forward = 5, Backward = 6 }

    public SimulationSpace selectSimulationSpace;
    public ForceDirectionType selectDirection;
    /// <summary>The target's rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody? rigidbody;

    protected override void OnEnable() => rigidbody = target?.GetComponent<Rigidbody>();

    /// <summary>Sets the velocity (acts at once).</summary>
    public void OnTriggerAddingVelocity()
    {
        if (!isEnableAddingVelocity || target is null || rigidbody is null) return;
        if (!ForceAxes.IsDirection((int)selectDirection)) return;
        if (Velocity((int)selectDirection, (int)selectSimulationSpace, out var v)) rigidbody.velocity = v;
    }

    /// <summary>Stops the body (not gated).</summary>
    public void OnTriggerSetVelocityToZero()
    {
        if (rigidbody is not null) rigidbody.velocity = Vector3.Zero;
    }
}
