using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// Pushes one target's rigid body along one of the target's own axes, once per call, unless the body
/// is faster than the limit; each push then fires the list after the delay (guarded).
/// </summary>
public sealed class G_AddForceTarget : ForceTargetBase
{
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4, Forward = 5, Backward = 6 }
    public enum ApplyForceMode { Nothing = 0, Force = 1, Impulse = 2, VelocityChange = 3, Acceleration = 4 }
    public enum ForceType { Nothing = 0, AddForce = 1, AddRelativeForce = 2, AddForceAtPosition = 3 }

    public ForceType selectForceType;
    public ApplyForceMode selectForceMode;
    public ForceDirectionType selectForceDirection;
    /// <summary>The target's rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody? rigidBody;

    protected override void OnEnable()
    {
        if (target is null) return;
        // A target without a body keeps the body found before.
        if (ForceAxes.BodyOf<Rigidbody>(target, Engine) is { } body) rigidBody = body;
    }

    /// <summary>One push (acts at once), then the responses.</summary>
    public void OnTriggerAddingForce()
    {
        if (!isEnableAddingForce || rigidBody is null || target is null) return;
        if (rigidBody.velocity.Length() > maxVelocity.Value) return;
        if (!ForceAxes.IsMode((int)selectForceMode) || !ForceAxes.IsDirection((int)selectForceDirection)) return;
        var f = ForceAxes.Of(target.transform, (int)selectForceDirection) * ForceAxes.Push(Host, forceSmooth.Value);
        var mode = ForceAxes.Mode((int)selectForceMode);
        switch (selectForceType)
        {
            case ForceType.AddForce: rigidBody.AddForce(f, mode); break;
            case ForceType.AddRelativeForce: rigidBody.AddRelativeForce(f, mode); break;
            // Always a plain force, whatever the mode says.
            case ForceType.AddForceAtPosition: rigidBody.AddForceAtPosition(f, targetPosition.Value, ForceMode.Force); break;
        }
        OnTriggerEvents();
    }

    /// <summary>Stops the body at once.</summary>
    public void OnTriggerSetVelocityToZero()
    {
        if (rigidBody is not null) rigidBody.velocity = System.Numerics.Vector3.Zero;
    }
}
