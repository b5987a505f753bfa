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

    [NonSerialized] internal PhysicsWorld2D? _world;
    [NonSerialized] private Refusals _refused;
    [NonSerialized] internal Body? _body;
    [NonSerialized] internal bool _pending;
    [NonSerialized] internal readonly List<Collider2D> _colliders = new();
    [NonSerialized] internal long _syncedVersion;
    // Its transform changed since queries last synced it.
    [NonSerialized] internal bool _moveQueued;
    [NonSerialized] private Action? _poseListener;
    // A kinematic body a query moved to its transform; the step drives it from where the simulation had it.
    [NonSerialized] private bool _queryMoved;
    [NonSerialized] private AVec _simPosition;
    [NonSerialized] private float _simAngle;
    [NonSerialized] private long _queryVersion = -1;

    // Motion held while the body is not in the world yet (added this frame, or switched off).
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private float _angularVelocity;
    // Pushes gathered until the next world step, so that a velocity set in the same step combines with them.
    [NonSerialized] private bool _hasPushes;
    [NonSerialized] private Vector2 _pendingForce;
    [NonSerialized] private float _pendingTorque;
    [NonSerialized] private Vector2 _pendingImpulse;
    [NonSerialized] private float _pendingAngularImpulse;

    [NonSerialized] private bool _hasMovePosition;
    [NonSerialized] private Vector2 _movePosition;
    [NonSerialized] private bool _hasMoveRotation;
    [NonSerialized] private float _moveRotation;

    // The pose body and transform last agreed on.
    [NonSerialized] private AVec _lastPosition;
    [NonSerialized] private float _lastAngle;

    // A drive moves the body to a target pose through one step by a velocity, then gives the body
    // back its own velocity (plus what contacts and gravity did to it).
    [NonSerialized] private bool _driven;
    [NonSerialized] private AVec _driveTarget;
    [NonSerialized] private float _driveAngle;
    [NonSerialized] private AVec _savedVelocity;
    [NonSerialized] private float _savedAngular;
    [NonSerialized] private AVec _driveVelocity;
    [NonSerialized] private float _driveAngular;
    [NonSerialized] private AVec _driveExpected;
    [NonSerialized] private float _driveExpectedAngular;
    [NonSerialized] private AVec _driveGravity;
    [NonSerialized] private float _driveDamping;
    [NonSerialized] private float _driveAngularDamping;
    [NonSerialized] private float _lockX;
    /// <summary>Moves longer than this in one step teleport instead of sweeping (the solver's per-step travel cap, with a margin).</summary>
    private static float MaxDriveDistance => nkast.Aether.Physics2D.Settings.MaxTranslation * 0.9f;
    [NonSerialized] private float _lockY;

    // ---- settings ----

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (value == _bodyType) return;
            if (!Enum.IsDefined(value)) { Refuse(nameof(bodyType), value.ToString()); return; }
            _bodyType = value;
            if (value != RigidbodyType2D.Dynamic) { _velocity = default; _angularVelocity = 0f; }
            if (_body is not null) _world!.ApplyBodyType(this);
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
            if (_body is not null) _world!.ApplyMass(this);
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
            if (_body is not null) _world!.ApplyConstraints(this);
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
        get => _body is not null ? Plane2D.FromA(_body.LinearVelocity) : _velocity;
        set
        {
            if (!Plane2D.IsFinite(value)) { Refuse(nameof(velocity), value.ToString()); return; }
            if (_bodyType == RigidbodyType2D.Static) return;
            if (_body is null) { _velocity = value; return; }
            _body.LinearVelocity = Plane2D.ToA(value);
            _body.Awake = true;
        }
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => _body is not null ? _body.AngularVelocity * MathX.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Refuse(nameof(angularVelocity), value); return; }
            if (_bodyType == RigidbodyType2D.Static || freezeRotation) return;
            if (_body is null) { _angularVelocity = value; return; }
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
        if (mode == ForceMode2D.Force) _pendingForce += force; else _pendingImpulse += force;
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
        if (mode == ForceMode2D.Force) { _pendingForce += force; _pendingTorque += torque; }
        else { _pendingImpulse += force; _pendingAngularImpulse += torque; }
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
        if (mode == ForceMode2D.Force) _pendingTorque += torque; else _pendingAngularImpulse += torque;
        Pushed(torque != 0f);
    }

    // A pushed body wakes now, so that gravity also pulls it in the step that applies the push; a zero
    // push leaves a sleeping body asleep.
    private void Pushed(bool nonZero)
    {
        if (!nonZero) return;
        _hasPushes = true;
        Wake();
    }

    /// <summary>At the step: hands the gathered pushes to the body (dropped if it is no longer dynamic).</summary>
    private void ApplyPushes()
    {
        _hasPushes = false;
        var b = _body!;
        if (_bodyType == RigidbodyType2D.Dynamic)
        {
            if (_pendingForce != Vector2.Zero) { var f = Plane2D.ToA(_pendingForce); b.ApplyForce(ref f); }
            if (_pendingImpulse != Vector2.Zero) { var i = Plane2D.ToA(_pendingImpulse); b.ApplyLinearImpulse(ref i); }
            if (!freezeRotation)
            {
                if (_pendingTorque != 0f) b.ApplyTorque(_pendingTorque);
                if (_pendingAngularImpulse != 0f) b.ApplyAngularImpulse(_pendingAngularImpulse);
            }
        }
        _pendingForce = _pendingImpulse = Vector2.Zero;
        _pendingTorque = _pendingAngularImpulse = 0f;
    }

    /// <summary>Moves the body to a position through the next step, pushing what is in the way; its own velocity is kept.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!Plane2D.IsFinite(target)) { Refuse(nameof(MovePosition), target.ToString()); return; }
        _hasMovePosition = true;
        _movePosition = target;
    }

    /// <summary>Turns the body to an angle in degrees through the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Refuse(nameof(MoveRotation), degrees); return; }
        _hasMoveRotation = true;
        _moveRotation = degrees;
    }

    // ---- sleep ----

    public bool IsSleeping() => _body is not null && !_body.Awake && _bodyType != RigidbodyType2D.Static;
    public bool IsAwake() => _body is not null && _body.Awake;
    public void WakeUp() => Wake();
    public void Sleep() { if (_body is not null) _body.Awake = false; }

    // ---- lifecycle ----

    protected internal override void OnEnable() => Host.System<PhysicsWorld2D>().Register(this);

    /// <summary>The handler this body hangs on its transform's pose changes (made once).</summary>
    internal Action PoseListener => _poseListener ??= () => _world?.QueueMoved(this);

    protected internal override void OnDisable() => _world?.Unregister(this);

    // ---- world side ----

    internal bool IsDynamic => _bodyType == RigidbodyType2D.Dynamic;

    private void Wake()
    {
        if (_body is not null && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    /// <summary>Puts the body into the world at its transform's pose, with the motion held so far.</summary>
    internal void Build(World world)
    {
        var t = transform;
        var p = t.position;
        var at = new AVec(p.X, p.Y);
        float angle = Plane2D.AngleOf(t.rotation);
        var b = world.CreateBody(at, angle, BodyType.Dynamic);
        b.Tag = this;
        b.IgnoreGravity = true; // the world applies gravity itself, scaled per body
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.IsBullet = _continuousDetection;
        b.FixedRotation = freezeRotation;
        b.BodyType = ToBodyType(_bodyType);
        _body = b;
        _lastPosition = at;
        _lastAngle = angle;
        _syncedVersion = t.version;
        _driven = false;
        _queryMoved = false;
    }

    /// <summary>Hands the velocities held before the body existed to the body, once its mass is known; pushes wait for the step.</summary>
    internal void ApplyHeldMotion()
    {
        var b = _body!;
        if (_bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = Plane2D.ToA(_velocity);
            if (!freezeRotation) b.AngularVelocity = _angularVelocity * MathX.Deg2Rad;
        }
    }

    /// <summary>Takes the body out of the world, keeping its motion for when it comes back.</summary>
    internal void Unbuild(World world)
    {
        var b = _body!;
        _velocity = Plane2D.FromA(b.LinearVelocity);
        _angularVelocity = b.AngularVelocity * MathX.Rad2Deg;
        world.Remove(b);
        _body = null;
        _driven = false;
        _queryMoved = false;
        _hasMovePosition = _hasMoveRotation = false;
    }

    internal static BodyType ToBodyType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Before the step: apply the gathered pushes, follow code's moves of the transform, start moves, lock axes, pull by gravity.</summary>
    internal void PreStep(float h, Vector2 gravity)
    {
        // Pushes first: a move below keeps the body's own velocity, pushes included.
        if (_hasPushes) ApplyPushes();
        var b = _body!;
        var t = transform;
        if (_queryMoved) { _queryMoved = false; b.SetTransform(ref _simPosition, _simAngle); }
        if (t.version != _syncedVersion)
        {
            var p = t.position;
            var at = new AVec(p.X, p.Y);
            // Keep the body's angle continuous: the transform only knows it modulo a full turn.
            float angle = b.Rotation + Plane2D.DeltaRadians(b.Rotation, Plane2D.AngleOf(t.rotation));
            if (_bodyType == RigidbodyType2D.Kinematic) BeginDrive(at, angle, h);
            else
            {
                b.SetTransform(ref at, angle);
                if (_bodyType == RigidbodyType2D.Dynamic) b.Awake = true;
            }
            _lastPosition = at;
            _lastAngle = angle;
            _syncedVersion = t.version;
        }
        if ((_hasMovePosition || _hasMoveRotation) && _bodyType != RigidbodyType2D.Static)
        {
            var at = _hasMovePosition ? Plane2D.ToA(_movePosition) : _driven ? _driveTarget : b.Position;
            float from = _driven ? _driveAngle : b.Rotation;
            float angle = _hasMoveRotation ? from + Plane2D.DeltaRadians(from, _moveRotation * MathX.Deg2Rad) : from;
            BeginDrive(at, angle, h);
        }
        _hasMovePosition = _hasMoveRotation = false;

        if (_bodyType == RigidbodyType2D.Kinematic)
        {
            // A resting body on a platform that starts to move must wake to be carried.
            if (b.LinearVelocity != AVec.Zero || b.AngularVelocity != 0f) PhysicsWorld2D.WakeTouching(b, null);
            return;
        }
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            var pos = b.Position;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { _lockX = pos.X; v.X = 0f; if (_driven) _driveVelocity.X = 0f; }
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { _lockY = pos.Y; v.Y = 0f; if (_driven) _driveVelocity.Y = 0f; }
            b.LinearVelocity = v;
        }
        if (_gravityScale != 0f && b.Awake)
        {
            var g = Plane2D.ToA(gravity * (_gravityScale * b.Mass));
            b.ApplyForce(ref g);
        }
    }

    /// <summary>
    /// Before a query: brings the body to its transform if code moved it since they last agreed. A
    /// dynamic or static body is teleported now (keeping its velocity); a kinematic one is placed for
    /// queries only, and the step still drives it from where the simulation had it, pushing on its way.
    /// </summary>
    internal void SyncForQuery()
    {
        var b = _body;
        if (b is null) return;
        var t = transform;
        var p = t.position; // brings the world pose up to date before the version is read
        if (t.version == _syncedVersion || t.version == _queryVersion) return;
        var at = new AVec(p.X, p.Y);
        float angle = b.Rotation + Plane2D.DeltaRadians(b.Rotation, Plane2D.AngleOf(t.rotation));
        if (_bodyType == RigidbodyType2D.Kinematic)
        {
            if (!_queryMoved) { _simPosition = b.Position; _simAngle = b.Rotation; _queryMoved = true; }
            b.SetTransform(ref at, angle);
            _queryVersion = t.version;
            return;
        }
        b.SetTransform(ref at, angle);
        if (_bodyType == RigidbodyType2D.Dynamic) b.Awake = true;
        _lastPosition = at;
        _lastAngle = angle;
        _syncedVersion = t.version;
    }

    private void BeginDrive(AVec target, float angle, float h)
    {
        var b = _body!;
        if (!_driven)
        {
            _savedVelocity = b.LinearVelocity;
            _savedAngular = b.AngularVelocity;
            _driven = true;
        }
        _driveTarget = target;
        _driveAngle = freezeRotation && _bodyType == RigidbodyType2D.Dynamic ? b.Rotation : angle;
        var move = target - b.Position;
        if (move.LengthSquared() > MaxDriveDistance * MaxDriveDistance)
        {
            // The solver caps how far a body travels in one step; a longer move is a teleport, which
            // pushes nothing on the way.
            b.SetTransform(ref target, b.Rotation);
            move = AVec.Zero;
        }
        _driveExpected = move * (1f / h);
        _driveExpectedAngular = (_driveAngle - b.Rotation) / h;
        _driveVelocity = _driveExpected;
        _driveAngular = _driveExpectedAngular;
        if (_bodyType == RigidbodyType2D.Dynamic)
        {
            // A dynamic body's step adds gravity and then applies drag; aim so that it still lands
            // on the target when nothing is in the way.
            _driveGravity = Plane2D.ToA(_world!.gravity * (_gravityScale * h));
            _driveDamping = MathX.Clamp(1f - h * _drag, 0f, 1f);
            _driveAngularDamping = MathX.Clamp(1f - h * _angularDrag, 0f, 1f);
            if (_driveDamping > 0.01f) _driveVelocity *= 1f / _driveDamping;
            if (_driveAngularDamping > 0.01f) _driveAngular /= _driveAngularDamping;
            _driveVelocity -= _driveGravity;
        }
        b.LinearVelocity = _driveVelocity;
        b.AngularVelocity = _driveAngular;
        b.Awake = true;
    }

    /// <summary>After the step: end a drive, hold locked axes, and refuse a pose the solver broke.</summary>
    internal void PostStep()
    {
        var b = _body!;
        if (!Plane2D.IsFinite(b.Position) || !float.IsFinite(b.Rotation) || !Plane2D.IsFinite(b.LinearVelocity) || !float.IsFinite(b.AngularVelocity))
        {
            _refused.Once(Engine?.Log, this, "pose", "the step gave a non-finite pose or velocity; the body is put back and stopped (said once)");
            b.SetTransform(ref _lastPosition, _lastAngle);
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0f;
            _driven = false;
            return;
        }
        if (_driven)
        {
            _driven = false;
            if (_bodyType == RigidbodyType2D.Kinematic)
            {
                b.SetTransform(ref _driveTarget, _driveAngle);
                b.LinearVelocity = _savedVelocity;
                b.AngularVelocity = _savedAngular;
            }
            else
            {
                // The body's own velocity goes on as if it had not been moved (pulled and dragged as
                // usual), plus whatever contacts did to the move.
                b.LinearVelocity = (_savedVelocity + _driveGravity) * _driveDamping + (b.LinearVelocity - _driveExpected);
                b.AngularVelocity = _savedAngular * _driveAngularDamping + (b.AngularVelocity - _driveExpectedAngular);
            }
        }
        if (_bodyType == RigidbodyType2D.Dynamic && (_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var pos = b.Position;
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { pos.X = _lockX; v.X = 0f; }
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { pos.Y = _lockY; v.Y = 0f; }
            if (pos != b.Position) b.SetTransform(ref pos, b.Rotation);
            b.LinearVelocity = v;
        }
    }

    /// <summary>Writes the body's pose into the transform if either moved since they last agreed; true if it wrote.</summary>
    internal bool WriteBack()
    {
        var b = _body!;
        var t = transform;
        var at = b.Position;
        float angle = b.Rotation;
        if (at == _lastPosition && angle == _lastAngle && t.version == _syncedVersion) return false;
        var p = t.position;
        if (p.X != at.X || p.Y != at.Y) t.position = new Vector3(at.X, at.Y, p.Z);
        PhysicsWorld2D.TurnTo(t, angle);
        _lastPosition = at;
        _lastAngle = angle;
        _syncedVersion = t.version;
        return true;
    }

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
