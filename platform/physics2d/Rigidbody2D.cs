using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// A body of the 2D world on its object's x–y plane. Its colliders are those of its object and of
/// descendants without a body of their own. Dynamic bodies are simulated and write their pose back
/// after each step; kinematic bodies follow their transforms and push dynamic ones; code that moves
/// the object (or a parent) teleports the body before the next step and keeps its velocity.
/// Angles are in degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Masses below this are clamped, with a log line.</summary>
    public const float MinMass = 1e-4f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private RigidbodyConstraints2D _constraints;
    private bool _continuousDetection;

    [NonSerialized] private Refusals _refused;
    [NonSerialized] private Action? _poseListener;
    /// <summary>The world's bookkeeping of this body, made once and kept across disable and enable.</summary>
    [NonSerialized] internal readonly Body2DRecord _record;

    public Rigidbody2D() => _record = new Body2DRecord(this);

    internal PhysicsWorld2D? _world => _record.World;
    internal Body? _body => _record.Body;

    // ---- settings ----

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (value == _bodyType) return;
            if (!Enum.IsDefined(value)) { Refuse(nameof(bodyType), value.ToString()); return; }
            _bodyType = value;
            if (value != RigidbodyType2D.Dynamic) { _record.HeldVelocity = default; _record.HeldAngularVelocity = 0f; }
            if (_body is not null) _world!.ApplyBodyType(_record);
        }
    }

    /// <summary>Kinematic bodies stop being simulated and stay where they are until moved.</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, spread evenly over the body's colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Refuse(nameof(mass), value); return; }
            if (value < MinMass) { Clamped(nameof(mass), value, MinMass); value = MinMass; }
            _mass = value;
            if (_body is not null) _world!.ApplyMass(_record);
        }
    }

    /// <summary>Linear drag: each step of length h takes h·drag of the velocity away (never more than all of it).</summary>
    public float drag
    {
        get => _drag;
        set { if (AcceptDrag(ref value, nameof(drag))) { _drag = value; if (_body is not null) _body.LinearDamping = value; } }
    }

    /// <summary>Angular drag, like <see cref="drag"/> for the turning speed.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { if (AcceptDrag(ref value, nameof(angularDrag))) { _angularDrag = value; if (_body is not null) _body.AngularDamping = value; } }
    }

    /// <summary>How much of the world's 2D gravity pulls this body (0: none, 1: all).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set { if (float.IsFinite(value)) { _gravityScale = value; Wake(); } else Refuse(nameof(gravityScale), value); }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            value &= RigidbodyConstraints2D.FreezeAll;
            if (value == _constraints) return;
            _constraints = value;
            if (_body is not null) _world!.ApplyConstraints(_record);
        }
    }

    /// <summary>Locks the rotation (the rotation bit of <see cref="constraints"/>).</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Asks for swept collision tests, for small fast bodies that would pass through thin ones.</summary>
    public bool continuousDetection
    {
        get => _continuousDetection;
        set { _continuousDetection = value; if (_body is not null) _body.IsBullet = value; }
    }

    // ---- motion ----

    /// <summary>Velocity in metres per second.</summary>
    public Vector2 velocity
    {
        get => _body is not null ? Plane2D.FromA(_body.LinearVelocity) : _record.HeldVelocity;
        set
        {
            if (!Plane2D.IsFinite(value)) { Refuse(nameof(velocity), value.ToString()); return; }
            if (_bodyType == RigidbodyType2D.Static) return;
            if (_body is null) { _record.HeldVelocity = value; return; }
            _body.LinearVelocity = Plane2D.ToA(value);
            _body.Awake = true;
        }
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => _body is not null ? _body.AngularVelocity * MathX.Rad2Deg : _record.HeldAngularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Refuse(nameof(angularVelocity), value); return; }
            if (_bodyType == RigidbodyType2D.Static || freezeRotation) return;
            if (_body is null) { _record.HeldAngularVelocity = value; return; }
            _body.AngularVelocity = value * MathX.Deg2Rad;
            _body.Awake = true;
        }
    }

    /// <summary>The body's position; setting it moves the object, which teleports the body before the next step.</summary>
    public Vector2 position
    {
        get
        {
            if (_body is not null) return Plane2D.FromA(_body.Position);
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (!Plane2D.IsFinite(value)) { Refuse(nameof(position), value.ToString()); return; }
            transform.position = new Vector3(value.X, value.Y, transform.position.Z);
        }
    }

    /// <summary>The body's turn about z in degrees; setting it turns the object, which teleports the body.</summary>
    public float rotation
    {
        get => (_body is not null ? _body.Rotation : Plane2D.AngleOf(transform.rotation)) * MathX.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) { Refuse(nameof(rotation), value); return; }
            PhysicsWorld2D.TurnTo(transform, value * MathX.Deg2Rad);
        }
    }

    /// <summary>The centre of mass in world coordinates.</summary>
    public Vector2 worldCenterOfMass => _body is not null ? Plane2D.FromA(_body.WorldCenter) : position;

    // ---- pushes ----

    /// <summary>
    /// Pushes the body through its centre of mass; only dynamic bodies move. Pushes are gathered and
    /// applied at the next world step, after the components' physics-step moments, so that a velocity
    /// set in the same step (before or after) and the push combine; <see cref="velocity"/> shows the
    /// push only after the step.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AcceptPush(force, mode, nameof(AddForce))) return;
        if (mode == ForceMode2D.Force) _record.PendingForce += force; else _record.PendingImpulse += force;
        Pushed(force != Vector2.Zero);
    }

    /// <summary>Like <see cref="AddForce"/>, with the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AcceptPush(force, mode, nameof(AddRelativeForce))) return;
        float angle = _body?.Rotation ?? Plane2D.AngleOf(transform.rotation);
        AddForce(Plane2D.Rotate(force, angle), mode);
    }

    /// <summary>Pushes the body at a world point, which also turns it; applied at the next step like <see cref="AddForce"/>.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AcceptPush(force, mode, nameof(AddForceAtPosition))) return;
        if (!Plane2D.IsFinite(point)) { Refuse("force position", point.ToString()); return; }
        var r = point - worldCenterOfMass;
        float torque = r.X * force.Y - r.Y * force.X;
        if (mode == ForceMode2D.Force) { _record.PendingForce += force; _record.PendingTorque += torque; }
        else { _record.PendingImpulse += force; _record.PendingAngularImpulse += torque; }
        Pushed(force != Vector2.Zero);
    }

    /// <summary>
    /// Turns the body: a torque in newton-metres (counter-clockwise positive), or an angular impulse;
    /// applied at the next step like <see cref="AddForce"/>.
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) { Refuse("torque", torque); return; }
        if (!Enum.IsDefined(mode)) { Refuse("force mode", mode.ToString()); return; }
        if (_bodyType != RigidbodyType2D.Dynamic || freezeRotation) return;
        if (mode == ForceMode2D.Force) _record.PendingTorque += torque; else _record.PendingAngularImpulse += torque;
        Pushed(torque != 0f);
    }

    // A pushed body wakes now, so that gravity also pulls it in the step that applies the push; a zero
    // push leaves a sleeping body asleep.
    private void Pushed(bool nonZero)
    {
        if (!nonZero) return;
        _record.HasPushes = true;
        Wake();
    }

    /// <summary>Moves the body to a position through the next step, pushing what is in the way; its own velocity is kept.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!Plane2D.IsFinite(target)) { Refuse(nameof(MovePosition), target.ToString()); return; }
        _record.HasMovePosition = true;
        _record.MovePosition = target;
    }

    /// <summary>Turns the body to an angle in degrees through the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Refuse(nameof(MoveRotation), degrees); return; }
        _record.HasMoveRotation = true;
        _record.MoveRotation = degrees;
    }

    // ---- sleep ----

    public bool IsSleeping() => _body is not null && !_body.Awake && _bodyType != RigidbodyType2D.Static;
    public bool IsAwake() => _body is not null && _body.Awake;
    public void WakeUp() => Wake();
    public void Sleep() { if (_body is not null) _body.Awake = false; }

    // ---- lifecycle ----

    protected internal override void OnEnable() => Host.System<PhysicsWorld2D>().Register(_record);

    /// <summary>The handler this body hangs on its transform's pose changes (made once).</summary>
    internal Action PoseListener => _poseListener ??= () => _world?.QueueMoved(_record);

    protected internal override void OnDisable() => _world?.Unregister(_record);

    // ---- world side ----

    internal bool IsDynamic => _bodyType == RigidbodyType2D.Dynamic;

    private void Wake()
    {
        if (_body is not null && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    internal void RefuseBrokenPose() =>
        _refused.Once(Engine?.Log, this, "pose", "the step gave a non-finite pose or velocity; the body is put back and stopped (said once)");

    // ---- input checks ----

    private bool AcceptPush(Vector2 force, ForceMode2D mode, string what)
    {
        if (!Plane2D.IsFinite(force)) { Refuse(what, force.ToString()); return false; }
        if (!Enum.IsDefined(mode)) { Refuse("force mode", mode.ToString()); return false; }
        return _bodyType == RigidbodyType2D.Dynamic;
    }

    private bool AcceptDrag(ref float value, string what)
    {
        if (!float.IsFinite(value)) { Refuse(what, value); return false; }
        if (value < 0f) { Clamped(what, value, 0f); value = 0f; }
        return true;
    }

    private void Refuse(string what, float value) => Refuse(what, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Refuse(string what, string value) => _refused.Refuse(Engine?.Log, this, what, value, "a finite number or a known value");

    private void Clamped(string what, float value, float to) =>
        Engine?.Log.Error($"Rigidbody2D on {name}: {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range; using {to.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
}
