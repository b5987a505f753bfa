using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// What the 3D and 2D velocity setters share: the target, the speed, the gate, and the velocity a
/// direction and a space select.
/// </summary>
public abstract class VelocityTargetBase : KitComponent
{
    /// <summary>The object whose body is driven.</summary>
    public SceneObject? target;
    /// <summary>Speed in units per second.</summary>
    public Reference_Float velocitySmooth = new();
    /// <summary>Gate of the velocity operation.</summary>
    [NonSerialized] public bool isEnableAddingVelocity = true;

    /// <summary>
    /// The speed along world axis <paramref name="direction"/>, as is in world space (2) or turned by
    /// this object in local space (1); false for any other space, which sets nothing.
    /// </summary>
    protected bool Velocity(int direction, int space, out Vector3 v)
    {
        v = ForceAxes.World(direction) * velocitySmooth.Value;
        switch (space)
        {
            case 2: return true;
            case 1: v = Vector3.Transform(v, transform.rotation); return true;
            default: return false;
        }
    }

    public void OnTriggerEnableAddingVelocity() => isEnableAddingVelocity = true;
    public void OnTriggerDisableAddingVelocity() => isEnableAddingVelocity = false;
}
