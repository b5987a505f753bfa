using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform;

/// <summary>
/// A shape of the 2D world. It belongs to the nearest 2D body on its object or above it; with no body
/// above it is static. Disabled colliders and colliders of inactive objects take no part; one added
/// or enabled at run time takes part from the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;

    /// <summary>The world's bookkeeping of this collider, made once and kept across disable and enable.</summary>
    [NonSerialized] internal readonly Collider2DRecord _record = new();
    [NonSerialized] private Action? _poseListener;

    internal PhysicsWorld2D? _world => _record.World;

    /// <summary>Centre of the shape in the object's local x–y plane.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { if (Accept(value, nameof(offset)) && value != _offset) { _offset = value; ShapeChanged(); } }
    }

    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger) return;
            _isTrigger = value;
            _world?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => _world is null ? null : PhysicsWorld2D.FindOwner(this)?.Component;

    /// <summary>Whether a world point lies inside the shape as it was at the last physics step.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (_record.Fixture is not { } fixture || !Plane2D.IsFinite(point)) return false;
        var p = Plane2D.ToA(point);
        return fixture.TestPoint(ref p);
    }

    /// <summary>The shape in the owning body's frame: placed at <paramref name="position"/>, turned by <paramref name="angle"/> radians, scaled by the object's scale.</summary>
    internal abstract Shape CreateShape(Vector2 position, float angle, Vector2 scale, float density);

    protected internal override void OnEnable() => Host.System<PhysicsWorld2D>().Register(this);

    /// <summary>The handler this collider hangs on its transform's pose changes (made once).</summary>
    internal Action PoseListener => _poseListener ??= () => _world?.QueueMoved(this);

    protected internal override void OnDisable() => _world?.Unregister(this);

    /// <summary>Called by a subclass when its size changes.</summary>
    protected void ShapeChanged() => _world?.OnShapeChanged(this);

    /// <summary>Refuses NaN and infinite input with a log line naming the object.</summary>
    protected bool Accept(Vector2 v, string what)
    {
        if (Plane2D.IsFinite(v)) return true;
        Engine?.Log.Error($"{GetType().Name} on {name}: {what} {v} refused (not a finite number)");
        return false;
    }

    protected bool Accept(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Engine?.Log.Error($"{GetType().Name} on {name}: {what} {v} refused (not a finite number)");
        return false;
    }

    /// <summary>A size below the smallest the solver handles is clamped, with a log line.</summary>
    internal float ClampSize(float size, float min, string what)
    {
        if (size >= min) return size;
        Engine?.Log.Error($"{GetType().Name} on {name}: {what} {size} is below the smallest size {min}; using {min}");
        return min;
    }
}
