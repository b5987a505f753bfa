using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// The 2D form of <see cref="G_AddForceTarget"/>: four directions taken from the x and y of the
/// target's axes, force and impulse modes, and a random change of direction.
/// </summary>
public sealed class G_AddForceTarget_2D : KitComponent
{
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4 }
    public enum ApplyForceMode { Nothing = 0, Force = 1, Impulse = 2 }
    public enum ForceType { Nothing = 0, AddForce = 1, AddRelativeForce = 2, AddForceAtPosition = 3 }

    /// <summary>The object whose 2D body is pushed and whose axes give the direction.</summary>
    public SceneObject? target;
    public ForceType selectForceType;
    public ApplyForceMode selectForceMode;
    public ForceDirectionType selectForceDirection;
    /// <summary>Push strength per second (multiplied by the frame time).</summary>
    public Reference_Float forceSmooth = new();
    /// <summary>Speed above which a call pushes nothing.</summary>
    public Reference_Float maxVelocity = new();
    /// <summary>World point (x, y) at which <c>AddForceAtPosition</c> acts.</summary>
    public Reference_Vector3 targetPosition = new();
    /// <summary>Scaled seconds between a push and the responses.</summary>
    public float delayTime;
    public ResponseList? targetEvents;
    /// <summary>The target's 2D rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody2D? rigidBody;
    /// <summary>Gate of the push operation.</summary>
    [NonSerialized] public bool isEnableAddingForce = true;

    protected override void OnEnable()
    {
        if (target is null) return;
        if (ForceAxes.BodyOf<Rigidbody2D>(target, Engine) is { } body) rigidBody = body;
    }

    /// <summary>One push (acts at once), then the responses.</summary>
    public void OnTriggerAddingForce()
    {
        if (!isEnableAddingForce || rigidBody is null || target is null) return;
        if (rigidBody.velocity.Length() > maxVelocity.Value) return;
        if (selectForceMode is not (ApplyForceMode.Force or ApplyForceMode.Impulse)) return;
        if ((int)selectForceDirection is < 1 or > 4) return;
        var d = ForceAxes.Of(target.transform, (int)selectForceDirection);
        var f = new Vector2(d.X, d.Y) * ForceAxes.Push(Host, forceSmooth.Value);
        var mode = selectForceMode == ApplyForceMode.Impulse ? ForceMode2D.Impulse : ForceMode2D.Force;
        switch (selectForceType)
        {
            case ForceType.AddForce: rigidBody.AddForce(f, mode); break;
            case ForceType.AddRelativeForce: rigidBody.AddRelativeForce(f, mode); break;
            case ForceType.AddForceAtPosition:
                var p = targetPosition.Value;
                rigidBody.AddForceAtPosition(f, new Vector2(p.X, p.Y), ForceMode2D.Force);
                break;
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
        if (rigidBody is not null) rigidBody.velocity = Vector2.Zero;
    }

    /// <summary>Picks up, left or down at random (never right) and logs the draw.</summary>
    public void OnTriggerChangeForceDirection()
    {
        int r = Host.Random.Range(1, 4);
        LogInfo(name + ": " + r);
        selectForceDirection = r switch { 1 => ForceDirectionType.Up, 2 => ForceDirectionType.Left, _ => ForceDirectionType.Down };
    }
}
