using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// A simulated body on its object. Dynamic bodies are simulated in world space and write their pose
/// back after each step; kinematic bodies follow their transform and push dynamic ones. Moving the
/// object (or a parent) in code teleports the body before the next step and keeps its velocity.
/// Angular quantities are in degrees: <see cref="angularVelocity"/> in degrees per second.
/// </summary>
public sealed class Rigidbody : Component, IContentChecked
{
    /// <summary>Speeds above this (m/s) are clamped with a log line, so bad input cannot blow the world up.</summary>
    public const float MaxSpeed = 1000f;
    /// <summary>Angular speeds above this (degrees per second) are clamped with a log line.</summary>
    public const float MaxAngularSpeed = 36000f;
    /// <summary>Masses below this (kg) are raised to it; the simulation cannot invert smaller ones.</summary>
    public const float MinMass = 1e-6f;
    /// <summary>Masses above this (kg) are refused.</summary>
    public const float MaxMass = 1e9f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    [NonSerialized] internal PhysicsWorld? _world;
    // The world's bookkeeping of this body, made at its first registration and kept for later ones.
    [NonSerialized] internal BodyRecord? _record;
    [NonSerialized] private Vector3 _centerOfMass;
    [NonSerialized] private bool _comExplicit;
    [NonSerialized] private Action? _poseListener;
    [NonSerialized] private Refusals _refused;

    /// <summary>The simulation's body while the component is registered.</summary>
    internal JRigidBody? _body => _record?.Body;

    /// <summary>The centre of mass set by code, or null while it follows the colliders.</summary>
    internal Vector3? explicitCenterOfMass => _comExplicit ? _centerOfMass : null;

    [ValueRange(0, AboveMin = true)]
    public float mass
    {
        get => _mass;
        set
        {
            if (!ValidMass(value)) { LogRefused(nameof(mass), value, MassRule); return; }
            _mass = MathF.Max(value, MinMass);
            if (_body is not null) _world!.ApplyMass(this);
        }
    }

    private const string MassRule = "a finite number above 0 and at most 1e9";
    private const string DragRule = "a finite number of 0 or more";

    private static bool ValidMass(float m) => m > 0f && m <= MaxMass;
    private static bool ValidDrag(float d) => d >= 0f && float.IsFinite(d);

    /// <summary>Linear drag: each step the velocity is divided by (1 + drag × step).</summary>
    [ValueRange(0)]
    public float drag
    {
        get => _drag;
        set { if (!ValidDrag(value)) { LogRefused(nameof(drag), value, DragRule); return; } _drag = value; _world?.ApplyDamping(this); }
    }

    [ValueRange(0)]
    public float angularDrag
    {
        get => _angularDrag;
        set { if (!ValidDrag(value)) { LogRefused(nameof(angularDrag), value, DragRule); return; } _angularDrag = value; _world?.ApplyDamping(this); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_body is not null) WakeUp(); }
    }

    /// <summary>A kinematic body is not simulated: it stays where its transform puts it and pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.ApplyMotionType(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; _world?.ApplyConstraints(this); }
    }

    /// <summary>Continuous modes ask for swept detection so fast bodies do not pass through thin ones.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (_body is not null) _body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled); computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => _comExplicit ? _centerOfMass : _record?.Com ?? Vector3.Zero;
        set
        {
            if (!Refusals.IsSane(value)) { LogRefused(nameof(centerOfMass), value, SaneRule); return; }
            _centerOfMass = value; _comExplicit = true; _world?.MarkShapesChanged(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { _comExplicit = false; _world?.MarkShapesChanged(this); }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => _body is not null ? JConvert.V(_body.Position) : transform.TransformPoint(centerOfMass);

    /// <summary>Velocity in m/s, world axes.</summary>
    public Vector3 velocity
    {
        get => _body is null ? Vector3.Zero : JConvert.V(_body.Velocity);
        set
        {
            if (!MathX.IsFinite(value)) { LogRefused(nameof(velocity), value, "finite numbers"); return; }
            if (_body is null || _isKinematic) return;
            _body.Velocity = JConvert.J(ClampSpeed(value, MaxSpeed, nameof(velocity)));
            WakeUp();
        }
    }

    /// <summary>Angular velocity in degrees per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _body is null ? Vector3.Zero : JConvert.V(_body.AngularVelocity) * MathX.Rad2Deg;
        set
        {
            if (!MathX.IsFinite(value)) { LogRefused(nameof(angularVelocity), value, "finite numbers"); return; }
            if (_body is null || _isKinematic) return;
            _body.AngularVelocity = JConvert.J(ClampSpeed(value, MaxAngularSpeed, nameof(angularVelocity)) * MathX.Deg2Rad);
            WakeUp();
        }
    }

    public Vector3 position => _body is null ? transform.position : JConvert.V(_body.Position) - Vector3.Transform(_record!.Com, rotation);
    public Quaternion rotation => _body is null ? transform.rotation : JConvert.Q(_body.Orientation);

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().AddBody(this);

    /// <summary>
    /// A body to be added to <paramref name="target"/> later, in play (with
    /// <c>target.AddComponent(body)</c>): its bookkeeping, its body in the simulation and its pose
    /// listener are made now, so that adding it then allocates nothing. The object carries no body
    /// until it is added; added to another object, it joins there as any new body does.
    /// </summary>
    public static Rigidbody MadeAheadFor(SceneObject target)
    {
        var rb = new Rigidbody();
        target.engine?.System<PhysicsWorld>().MakeAhead(rb, target.transform);
        return rb;
    }

    /// <summary>The transform this body hangs its pose handler on (made once, hung once).</summary>
    [NonSerialized] internal Transform? _listenedTo;
    internal Action PoseListener => _poseListener ??= () => { if (_record is not null) _world?.QueueMoved(_record); };
    protected internal override void OnDisable() => _world?.RemoveBody(this);

    // ---- forces ----

    /// <summary>
    /// Adds a world-space force in one of the four modes. Every mode is gathered and applied at the
    /// next world step, after the components' physics-step moments, so that a velocity set in the same
    /// step (before or after) and the push combine; <see cref="velocity"/> shows the push only after the step.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, nameof(force))) return;
        switch (mode)
        {
            case ForceMode.Force: P.Force += force; break;
            case ForceMode.Acceleration: P.Acceleration += force; break;
            case ForceMode.Impulse: P.Impulse += force; break;
            case ForceMode.VelocityChange: P.VelocityChange += force; break;
            default: return;
        }
        Pending(force);
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>
    /// Adds a torque about world axes, applied at the next world step like <see cref="AddForce"/>. Force
    /// and impulse take N·m (N·m·s); velocity change and acceleration take degrees per second (per second) directly.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque, nameof(torque))) return;
        switch (mode)
        {
            case ForceMode.Force: P.Torque += torque; break;
            case ForceMode.Acceleration: P.AngularAcceleration += torque * MathX.Deg2Rad; break;
            case ForceMode.Impulse: P.AngularImpulse += torque; break;
            case ForceMode.VelocityChange: P.AngularVelocityChange += torque * MathX.Deg2Rad; break;
            default: return;
        }
        Pending(torque);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Adds a world-space force acting at a world point: a force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force, nameof(force)) || !CanPush(worldPoint, nameof(worldPoint))) return;
        var torque = Vector3.Cross(worldPoint - worldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: P.Force += force; P.Torque += torque; break;
            // The mass-free modes turn the body as the matching force on a body of its mass would.
            case ForceMode.Acceleration: P.Acceleration += force; P.Torque += torque * _mass; break;
            case ForceMode.Impulse: P.Impulse += force; P.AngularImpulse += torque; break;
            case ForceMode.VelocityChange: P.VelocityChange += force; P.AngularImpulse += torque * _mass; break;
            default: return;
        }
        Pending(force);
    }

    // Pushes are only gathered while the body is registered (CanPush), so the record is there.
    private ref PendingPushes P => ref _record!.Pushes;

    // A pushed body wakes now, so that it also falls in the step that applies the push; a zero push
    // (a wheel in the air) leaves a sleeping body asleep.
    private void Pending(Vector3 push)
    {
        if (push == Vector3.Zero) return;
        if (!P.Any) _world!.QueuePushed(_record!);
        P.Any = true;
        WakeUp();
    }

    /// <summary>The world velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_body is null) return Vector3.Zero;
        var w = JConvert.V(_body.AngularVelocity);
        return JConvert.V(_body.Velocity) + Vector3.Cross(w, worldPoint - JConvert.V(_body.Position));
    }

    // ---- kinematic moves ----

    /// <summary>Moves a kinematic body to a world position during the next step (pushing what it meets); a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (!Refusals.IsSane(worldPosition)) { LogRefused(nameof(MovePosition), worldPosition, SaneRule); return; }
        if (!_isKinematic) { transform.position = worldPosition; return; }
        _world?.MoveKinematic(this, worldPosition, null);
    }

    /// <summary>Turns a kinematic body to a world rotation during the next step; a dynamic body is teleported.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        if (!MathX.IsFinite(worldRotation) || worldRotation.LengthSquared() < 1e-12f) { LogRefused(nameof(MoveRotation), worldRotation, "a finite rotation"); return; }
        worldRotation = Quaternion.Normalize(worldRotation);
        if (!_isKinematic) { transform.rotation = worldRotation; return; }
        _world?.MoveKinematic(this, null, worldRotation);
    }

    // ---- sleep ----

    public bool IsSleeping() => _body is not null && !_body.IsActive && !_record!.WakePending;
    public void Sleep() { if (_body is not null && !_isKinematic) _world!.Sleep(_record!); }
    public void WakeUp() { if (_body is not null) _world!.Wake(_record!); }

    // ---- helpers ----

    private const string SaneRule = "finite numbers within 1e6";

    private bool CanPush(Vector3 v, string what)
    {
        if (!MathX.IsFinite(v)) { LogRefused(what, v, "finite numbers"); return false; }
        return _body is not null && !_isKinematic;
    }

    private Vector3 ClampSpeed(Vector3 v, float max, string what)
    {
        float l = v.Length();
        if (l <= max) return v;
        // Scaled down first: the length of a vector near the float limit overflows.
        float big = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        var unit = Vector3.Normalize(v / big);
        _refused.Once(Engine?.Log, this, what, $"{what} of {(float.IsFinite(l) ? l : big)} clamped to {max} (said once)");
        return unit * max;
    }

    private void LogRefused<T>(string what, T value, string rule) => _refused.Refuse(Engine?.Log, this, what, value, rule);

    /// <summary>
    /// Masses and drags level data wrote past the properties (their private fields) are refused here
    /// at registration, as the properties would: the default comes back, with one line.
    /// </summary>
    internal void RefuseBadMass()
    {
        if (!(_mass >= MinMass && _mass <= MaxMass)) { LogRefused(nameof(mass), _mass, MassRule); _mass = 1f; }
        if (!ValidDrag(_drag)) { LogRefused(nameof(drag), _drag, DragRule); _drag = 0f; }
        if (!ValidDrag(_angularDrag)) { LogRefused(nameof(angularDrag), _angularDrag, DragRule); _angularDrag = 0.05f; }
    }

    public IEnumerable<string> CheckContent()
    {
        if (!(_mass >= MinMass && _mass <= MaxMass)) yield return $"mass: {_mass} is not a mass from {MinMass} to {MaxMass} kg";
        if (!ValidDrag(_drag)) yield return $"drag: {_drag} is not {DragRule}";
        if (!ValidDrag(_angularDrag)) yield return $"angularDrag: {_angularDrag} is not {DragRule}";
    }
}
