using System.Numerics;
using Platform;

namespace Cogwork.Physicses;

/// <summary>The 2D form of <see cref="G_AddVelocityTarget"/>: four directions, the x and y of the result.</summary>
public sealed class G_AddVelocityTarget_2D : VelocityTargetBase
{
    public enum SimulationSpace { Nothing = 0, Local = 1, World = 2 }
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

    public SimulationSpace selectSimulationSpace;
    public ForceDirectionType selectDirection;
    /// <summary>The target's 2D rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody2D? rigidbody;

    protected override void OnEnable() => rigidbody = target?.GetComponent<Rigidbody2D>();

    /// <summary>Sets the velocity (acts at once).</summary>
    public void OnTriggerAddingVelocity()
    {
        if (!isEnableAddingVelocity || target is null || rigidbody is null) return;
        if (!ForceAxes.IsPlanarDirection((int)selectDirection)) return;
        if (Velocity((int)selectDirection, (int)selectSimulationSpace, out var v)) rigidbody.velocity = new Vector2(v.X, v.Y);
    }

    /// <summary>Stops the body (not gated).</summary>
    public void OnTriggerSetVelocityToZero()
    {
        if (rigidbody is not null) rigidbody.velocity = Vector2.Zero;
    }
}
