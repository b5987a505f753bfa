using System.Numerics;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// The 2D form of <see cref="G_AddForceTarget"/>: four directions taken from the x and y of the
/// target's axes, force and impulse modes, and a random change of direction.
/// </summary>
public sealed class G_AddForceTarget_2D : ForceTargetBase
{
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4 }
    public enum ApplyForceMode { Nothing = 0, Force = 1, Impulse = 2 }
    public enum ForceType { Nothing = 0, AddForce = 1, AddRelativeForce = 2, AddForceAtPosition = 3 }

    public ForceType selectForceType;
    public ApplyForceMode selectForceMode;
    public ForceDirectionType selectForceDirection;
    /// <summary>The target's 2D rigid body, looked up each time the component is enabled.</summary>
    [NonSerialized] public Rigidbody2D? rigidBody;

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
        if (!ForceAxes.IsPlanarDirection((int)selectForceDirection)) return;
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
