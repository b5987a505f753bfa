using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// Pushes one target's rigid body along one of the target's own axes, once per call, unless the body
/// is faster than the limit; each push then fires the list after the delay (guarded).
/// </summary>
public sealed class G_AddForceTarget : KitComponent
{
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4, Forward = 5, Backward = 6 }
    public enum ApplyForceMode { Nothing = 0, Force = 1, Impulse = 2, VelocityChange = 3, Acceleration = 4 }
    public enum ForceType { Nothing = 0, AddForce = 1, AddRelativeForce = 2, AddForceAtPosition = 3 }

    /// <summary>The object whose body is pushed and whose axes give the direction.</summary>
    public SceneObject? target;
    public ForceType selectForceType;
    public ApplyForceMode selectForceMode;
    public ForceDirectionType selectForceDirection;
    /// <summary>Push strength per second (multiplied by the frame time).</summary>
    public Reference_Float forceSmooth = new();
    /// <summary>Speed above which a call pushes nothing.</summary>
    public Reference_Float maxVelocity = new();
    /// <summary>World point at which <c>AddForceAtPosition</c> acts.</summary>
    public Reference_Vector3 targetPosition = new();
    /// <summary>Scaled seconds between a push and the responses.</summary>
    public float delayTime;
    public ResponseList? targetEvents;
    /// <summary>The target's rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody? rigidBody;
    /// <summary>Gate of the push operation.</summary>
    [NonSerialized] public bool isEnableAddingForce = true;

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

    /// <summary>Entry: schedules "TriggerEvents" unless a call of it is already pending.</summary>
    public void OnTriggerEvents() => CallWorkerOnce(nameof(TriggerEvents), delayTime);

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(targetEvents);

    public void OnTriggerEnableAddingForce() => isEnableAddingForce = true;
    public void OnTriggerDisableAddingForce() => isEnableAddingForce = false;

    /// <summary>Stops the body at once.</summary>
    public void OnTriggerSetVelocityToZero()
    {
        if (rigidBody is not null) rigidBody.velocity = System.Numerics.Vector3.Zero;
    }
}
