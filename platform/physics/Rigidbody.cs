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
public sealed class Rigidbody : Component
{
    /// <summary>Speeds above this (m/s) are clamped with a log line, so bad input cannot blow the world up.</summary>
    public const float MaxSpeed = 1000f;
    /// <summary>Angular speeds above this (degrees per second) are clamped with a log line.</summary>
    public const float MaxAngularSpeed = 36000f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal JRigidBody? _body;
    [NonSerialized] internal readonly List<Collider> _colliders = new();
    [NonSerialized] internal bool _shapesDirty;
    [NonSerialized] internal long _seenVersion = -1;
    [NonSerialized] internal Vector3 _com;
    [NonSerialized] internal bool _comExplicit;
    [NonSerialized] internal Vector3 _builtScale;
    [NonSerialized] internal int _depth;
    [NonSerialized] internal Transform? _seenParent;
    [NonSerialized] internal bool _hasTarget;
    [NonSerialized] internal Vector3 _targetPosition;
    [NonSerialized] internal Quaternion _targetRotation = Quaternion.Identity;
    [NonSerialized] internal bool _writeTarget;
    [NonSerialized] internal bool _hasPending;
    // Pushes gathered until the world step, by mode: world axes, angular ones in radians.
    [NonSerialized] internal Vector3 _pendingForce;
    [NonSerialized] internal Vector3 _pendingAcceleration;
    [NonSerialized] internal Vector3 _pendingImpulse;
    [NonSerialized] internal Vector3 _pendingVelocityChange;
    [NonSerialized] internal Vector3 _pendingTorque;
    [NonSerialized] internal Vector3 _pendingAngularAcceleration;
    [NonSerialized] internal Vector3 _pendingAngularImpulse;
    [NonSerialized] internal Vector3 _pendingAngularVelocityChange;
    [NonSerialized] internal int _listIndex = -1;
    // Places in the world's lists of kinematic bodies and of bodies awake at the last step (-1: none).
    [NonSerialized] internal int _kinematicIndex = -1;
    [NonSerialized] internal int _awakeIndex = -1;
    // The simulation wakes a body at its next step; until then it still reads as asleep.
    [NonSerialized] internal bool _wakePending;
    [NonSerialized] internal bool _wasAwake = true;
    [NonSerialized] internal bool _wrote;
    // Its transform changed since queries last synced it.
    [NonSerialized] internal bool _moveQueued;
    [NonSerialized] private Action? _poseListener;
    [NonSerialized] internal long _queryVersion = -1;
    // Where the simulation had it before a query moved it; the next step moves (and pushes) from there.
    [NonSerialized] internal bool _queryMoved;
    [NonSerialized] internal Jitter2.LinearMath.JVector _simPosition;
    [NonSerialized] internal Jitter2.LinearMath.JQuaternion _simOrientation;

    [ValueRange(0, AboveMin = true)]
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { LogRefused(nameof(mass), value); return; }
            _mass = MathF.Max(value, 1e-6f);
            if (_body is not null) _world!.ApplyMass(this);
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + drag × step).</summary>
    [ValueRange(0)]
    public float drag
    {
        get => _drag;
        set { if (!(value >= 0f) || !float.IsFinite(value)) { LogRefused(nameof(drag), value); return; } _drag = value; _world?.ApplyDamping(this); }
    }

    [ValueRange(0)]
    public float angularDrag
    {
        get => _angularDrag;
        set { if (!(value >= 0f) || !float.IsFinite(value)) { LogRefused(nameof(angularDrag), value); return; } _angularDrag = value; _world?.ApplyDamping(this); }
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
        get => _com;
        set
        {
            if (!MathX.IsFinite(value)) { LogRefused(nameof(centerOfMass), value); return; }
            _com = value; _comExplicit = true; _shapesDirty = true;
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { _comExplicit = false; _shapesDirty = true; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => _body is not null ? JConvert.V(_body.Position) : transform.TransformPoint(_com);

    /// <summary>Velocity in m/s, world axes.</summary>
    public Vector3 velocity
    {
        get => _body is null ? Vector3.Zero : JConvert.V(_body.Velocity);
        set
        {
            if (!MathX.IsFinite(value)) { LogRefused(nameof(velocity), value); return; }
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
            if (!MathX.IsFinite(value)) { LogRefused(nameof(angularVelocity), value); return; }
            if (_body is null || _isKinematic) return;
            _body.AngularVelocity = JConvert.J(ClampSpeed(value, MaxAngularSpeed, nameof(angularVelocity)) * MathX.Deg2Rad);
            WakeUp();
        }
    }

    public Vector3 position => _body is null ? transform.position : JConvert.V(_body.Position) - Vector3.Transform(_com, rotation);
    public Quaternion rotation => _body is null ? transform.rotation : JConvert.Q(_body.Orientation);

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().AddBody(this);

    /// <summary>The handler this body hangs on its transform's pose changes (made once).</summary>
    internal Action PoseListener => _poseListener ??= () => _world?.QueueMoved(this);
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
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _pendingImpulse += force; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; break;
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
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque * MathX.Deg2Rad; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: _pendingAngularVelocityChange += torque * MathX.Deg2Rad; break;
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
            case ForceMode.Force: _pendingForce += force; _pendingTorque += torque; break;
            // The mass-free modes turn the body as the matching force on a body of its mass would.
            case ForceMode.Acceleration: _pendingAcceleration += force; _pendingTorque += torque * _mass; break;
            case ForceMode.Impulse: _pendingImpulse += force; _pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; _pendingAngularImpulse += torque * _mass; break;
            default: return;
        }
        Pending(force);
    }

    /// <summary>Drops every push gathered for the next step.</summary>
    internal void ClearPending()
    {
        _hasPending = false;
        _pendingForce = _pendingAcceleration = _pendingImpulse = _pendingVelocityChange = Vector3.Zero;
        _pendingTorque = _pendingAngularAcceleration = _pendingAngularImpulse = _pendingAngularVelocityChange = Vector3.Zero;
    }

    // A pushed body wakes now, so that it also falls in the step that applies the push; a zero push
    // (a wheel in the air) leaves a sleeping body asleep.
    private void Pending(Vector3 push)
    {
        if (push == Vector3.Zero) return;
        if (!_hasPending) _world!.QueuePushed(this);
        _hasPending = true;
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
        if (!MathX.IsFinite(worldPosition)) { LogRefused(nameof(MovePosition), worldPosition); return; }
        if (!_isKinematic) { transform.position = worldPosition; return; }
        if (!_hasTarget) _targetRotation = transform.rotation;
        _targetPosition = worldPosition; _hasTarget = true; _writeTarget = true;
    }

    /// <summary>Turns a kinematic body to a world rotation during the next step; a dynamic body is teleported.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        if (!MathX.IsFinite(worldRotation) || worldRotation.LengthSquared() < 1e-12f) { LogRefused(nameof(MoveRotation), worldRotation); return; }
        worldRotation = Quaternion.Normalize(worldRotation);
        if (!_isKinematic) { transform.rotation = worldRotation; return; }
        if (!_hasTarget) _targetPosition = transform.position;
        _targetRotation = worldRotation; _hasTarget = true; _writeTarget = true;
    }

    // ---- sleep ----

    public bool IsSleeping() => _body is not null && !_body.IsActive && !_wakePending;
    public void Sleep() { if (_body is not null && !_isKinematic) _world!.Sleep(this); }
    public void WakeUp()
    {
        if (_body is null || _body.IsActive) return;
        _body.SetActivationState(true);
        if (!_wakePending) _world!.QueueWaking(this);
        _wakePending = true;
    }

    // ---- helpers ----

    private bool CanPush(Vector3 v, string what)
    {
        if (!MathX.IsFinite(v)) { LogRefused(what, v); return false; }
        return _body is not null && !_isKinematic;
    }

    private Vector3 ClampSpeed(Vector3 v, float max, string what)
    {
        float l = v.Length();
        if (l <= max) return v;
        (Engine?.Log)?.Error($"Rigidbody on {name}: {what} of {l} clamped to {max}");
        return v * (max / l);
    }

    private void LogRefused(string what, object value) => (Engine?.Log)?.Error($"Rigidbody on {name}: refused {what} {value}");
}
