using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>The 2D form of <see cref="G_AddVelocityTarget"/>: four directions, the x and y of the result.</summary>
public sealed class G_AddVelocityTarget_2D : KitComponent
{
    public enum SimulationSpace { Nothing = 0, Local = 1, World = 2 }
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

    /// <summary>The object whose 2D body is driven.</summary>
    public SceneObject? target;
    public SimulationSpace selectSimulationSpace;
    public ForceDirectionType selectDirection;
    /// <summary>Speed in units per second.</summary>
    public Reference_Float velocitySmooth = new();
    /// <summary>The target's 2D rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody2D? rigidbody;
    /// <summary>Gate of the velocity operation.</summary>
    [NonSerialized] public bool isEnableAddingVelocity = true;

    protected override void OnEnable() => rigidbody = target?.GetComponent<Rigidbody2D>();

    /// <summary>Sets the velocity (acts at once).</summary>
    public void OnTriggerAddingVelocity()
    {
        if (!isEnableAddingVelocity || target is null || rigidbody is null) return;
        if (!ForceAxes.IsPlanarDirection((int)selectDirection)) return;
        var v = ForceAxes.World((int)selectDirection) * velocitySmooth.Value;
        switch (selectSimulationSpace)
        {
            case SimulationSpace.World: rigidbody.velocity = new Vector2(v.X, v.Y); break;
            case SimulationSpace.Local:
                var turned = Vector3.Transform(v, transform.rotation);
                rigidbody.velocity = new Vector2(turned.X, turned.Y);
                break;
        }
    }

    public void OnTriggerEnableAddingVelocity() => isEnableAddingVelocity = true;
    public void OnTriggerDisableAddingVelocity() => isEnableAddingVelocity = false;

    /// <summary>Stops the body (not gated).</summary>
    public void OnTriggerSetVelocityToZero()
    {
        if (rigidbody is not null) rigidbody.velocity = Vector2.Zero;
    }
}
