using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// The 3D physics world of the engine: maps bodies and colliders of the scene onto the simulation,
/// steps it single-threaded in the fixed step (as substeps of 1/60 s or shorter), writes poses back,
/// and reports contacts after the step. Created by the first body or collider.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>The simulation advises steps no longer than this.</summary>
    public const float MaxSubstep = 1f / 60f;

    private readonly World _world = new();
    private readonly LayerCollisionMatrix _matrix = new();
    private readonly List<Rigidbody> _bodies = new();
    // The step visits what may need it rather than every body: kinematic bodies (which follow their
    // transforms), bodies awake at the last step (which may have fallen asleep since), bodies pushed
    // or woken by code since the last step, and the awake bodies the simulation lists itself.
    private readonly List<Rigidbody> _kinematic = new();
    private readonly List<Rigidbody> _awake = new();
    private readonly List<Rigidbody> _pushed = new();
    private readonly List<Rigidbody> _waking = new();
    // The bodies whose poses a step writes back, parents first.
    private readonly List<Rigidbody> _writes = new();
    private byte[] _writeMarks = Array.Empty<byte>();
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly HashSet<(ulong, ulong)> _unjoined = new();
    private readonly ContactTracker _contacts;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _structureDirty;
    private bool _orderDirty;
    private bool _handlersDirty;
    private float _substep = -1f;
    private long _nextSerial;
    // Set while the step maps bodies in and out: queries made then (wheels) must not move bodies.
    private bool _stepping;

    public PhysicsWorld()
    {
        _world.SubstepCount = 2;
        // Gravity is applied here, not by the library, which bakes it into the next step ahead of time
        // and would follow a change one step late.
        _world.Gravity = JVector.Zero;
        _world.BroadPhaseFilter = new LayerBroadPhaseFilter(this);
        _world.NarrowPhaseFilter = new LayerNarrowPhaseFilter(this, _world.NarrowPhaseFilter);
        _contacts = new ContactTracker(this);
    }

    /// <summary>Runs the stages after the components' physics step and before later systems.</summary>
    public override int Order => -100;

    /// <summary>The collision matrix of layers; all pairs collide by default.</summary>
    public LayerCollisionMatrix layerCollisions => _matrix;

    /// <summary>Timer ticks the library's own step took in the last physics step (the rest is this layer's mapping).</summary>
    public long LastSimulationTicks { get; private set; }

    /// <summary>Whether bodies at rest may fall asleep (they wake when touched, pushed or moved by code).</summary>
    public bool allowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>The simulation underneath, for benchmarks and diagnostics.</summary>
    internal World Raw => _world;

    /// <summary>World gravity in m/s²; a change wakes every dynamic body so that it follows at once.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!MathX.IsFinite(value)) { Engine.Log.Error($"PhysicsWorld: refused non-finite gravity {value}"); return; }
            _gravity = value;
            foreach (var rb in _bodies) if (!rb.isKinematic) rb.WakeUp();
        }
    }

    /// <summary>Switches the collisions of a layer pair on or off.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!_matrix.Set(a, b, !ignore)) Engine.Log.Error($"PhysicsWorld: refused layer pair ({a}, {b}); layers are 0 to 31");
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !_matrix.Collides(a, b);

    internal void Apply(PhysicsSettings s)
    {
        if (float.IsFinite(s.fixedTimestep) && s.fixedTimestep > 0.0001f) Engine.Time.fixedDeltaTime = s.fixedTimestep;
        else Engine.Log.Error($"PhysicsSettings on {s.name}: refused fixedTimestep {s.fixedTimestep}");
        gravity = s.gravity;
        _matrix.Reset();
        if (s.ignoredLayerPairs is null) return;
        for (int i = 0; i < s.ignoredLayerPairs.Count; i++)
        {
            var p = s.ignoredLayerPairs[i];
            if (p is null || !_matrix.Set(p.a, p.b, false))
                Engine.Log.Error($"PhysicsSettings on {s.name}: ignoredLayerPairs[{i}] refused; layers are 0 to 31");
        }
    }

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb._body is not null) return;
        rb._world = this;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        rb._body = b;
        rb._com = rb._comExplicit ? rb._com : Vector3.Zero;
        var t = rb.transform;
        b.Position = JConvert.J(t.TransformPoint(Vector3.Zero) + Vector3.Transform(rb._com, t.rotation));
        b.Orientation = JConvert.J(t.rotation);
        rb._seenVersion = t.version;
        b.AffectedByGravity = false;
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        rb._shapesDirty = true;
        rb._listIndex = _bodies.Count;
        _bodies.Add(rb);
        t.poseChanged += rb.PoseListener;
        if (rb._wasAwake && rb._awakeIndex < 0) { rb._awakeIndex = _awake.Count; _awake.Add(rb); }
        ApplyMotionType(rb);
        ApplyConstraints(rb);
        ApplyDamping(rb);
        _structureDirty = true;
        _orderDirty = true;
        foreach (var j in _joints) if (j.Involves(rb)) j._pending = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb._body is null) return;
        foreach (var j in _joints) if (j.Involves(rb)) j.Release();
        foreach (var c in rb._colliders.ToArray()) Detach(c);
        rb._colliders.Clear();
        _world.Remove(rb._body);
        rb._body = null;
        RemoveAt(_bodies, rb._listIndex, static (x, i) => x._listIndex = i);
        rb._listIndex = -1;
        RemoveAt(_kinematic, rb._kinematicIndex, static (x, i) => x._kinematicIndex = i);
        rb._kinematicIndex = -1;
        RemoveAt(_awake, rb._awakeIndex, static (x, i) => x._awakeIndex = i);
        rb._awakeIndex = -1;
        rb.transform.poseChanged -= rb.PoseListener;
        ForgetMoves(rb);
        rb._hasTarget = false;
        rb.ClearPending();
        _structureDirty = true;
        _orderDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c._serial != 0) return;
        c._world = this;
        c._serial = ++_nextSerial;
        c._seenVersion = -1;
        c._listIndex = _colliders.Count;
        _colliders.Add(c);
        c.transform.poseChanged += c.ChangeListener;
        c.sceneObject.layerChanged += c.ChangeListener;
        _structureDirty = true;
        _handlersDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._serial == 0) return;
        Detach(c);
        _triggersDirty = true;
        RemoveAt(_colliders, c._listIndex, static (x, i) => x._listIndex = i);
        c._listIndex = -1;
        c._serial = 0;
        c.transform.poseChanged -= c.ChangeListener;
        c.sceneObject.layerChanged -= c.ChangeListener;
        if (c._moveQueued) { c._moveQueued = false; _movedColliders.Remove(c); }
    }

    internal void AddWheel(WheelCollider w) { if (!_wheels.Contains(w)) _wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    /// <summary>How many enabled wheels push this body (without allocating).</summary>
    internal int WheelsOn(Rigidbody rb)
    {
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++) if (_wheels[i].attachedRigidbody == rb) n++;
        return n;
    }

    internal void AddJoint(Joint j) { if (!_joints.Contains(j)) { _joints.Add(j); j._pending = true; } }
    internal void RemoveJoint(Joint j) { j.Release(); _joints.Remove(j); }

    internal void MarkShapeChanged(Collider c)
    {
        if (c._serial == 0) return;
        if (c._owner is not null) c._owner._shapesDirty = true;
        else c._seenVersion = -1;
        _structureDirty = true;
    }

    // Swap-remove keeps removal O(1); the order of the list only changes on registration changes.
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; setIndex(list[index], index); }
        list.RemoveAt(last);
    }

    // ---- settings pushed into the simulation ----

    internal void ApplyMotionType(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null) return;
        if (rb.isKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            if (rb._kinematicIndex < 0) { rb._kinematicIndex = _kinematic.Count; _kinematic.Add(rb); }
        }
        else
        {
            RemoveAt(_kinematic, rb._kinematicIndex, static (x, i) => x._kinematicIndex = i);
            rb._kinematicIndex = -1;
            b.MotionType = MotionType.Dynamic;
            ApplyMass(rb);
            b.SetActivationState(true);
        }
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null) return;
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null || _substep <= 0f) return;
        // Drag divides the velocity by (1 + drag·h) per step; the library damps once per step.
        float h = _substep * _world.SubstepCount;
        float lin = rb.drag * h / (1f + rb.drag * h);
        float ang = rb.angularDrag * h / (1f + rb.angularDrag * h);
        b.Damping = (MathX.Clamp(lin, 0f, 1f), MathX.Clamp(ang, 0f, 1f));
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null || rb.isKinematic) return;
        bool solid = false;
        foreach (var c in rb._colliders) if (!c.isTrigger && c.Volume(c._builtScale) > 0f) { solid = true; break; }
        if (solid && b.Shapes.Count > 0) b.SetMassInertia(rb.mass);
        else
        {
            // No solid shape: a small sphere's inertia keeps the body well-behaved.
            float i = 0.4f * rb.mass * 0.25f;
            b.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
    }

    internal Vector3 InverseInertiaTimes(Rigidbody rb, Vector3 v)
    {
        var b = rb._body!;
        var m = b.Data.InverseInertiaWorld;
        return JConvert.V(JVector.Transform(JConvert.J(v), m));
    }

    internal void Sleep(Rigidbody rb)
    {
        var b = rb._body!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        _world.ForceSleepIsland(b.Island);
    }

    // ---- ownership and shapes ----

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._body is not null) return rb;
        }
        return null;
    }

    private void Detach(Collider c)
    {
        var owner = c._owner;
        if (owner is not null)
        {
            owner._colliders.Remove(c);
            if (owner._body is not null)
            {
                foreach (var s in c._shapes) owner._body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                owner._shapesDirty = true;
            }
        }
        if (c._staticBody is not null) { _world.Remove(c._staticBody); c._staticBody = null; }
        foreach (var s in c._shapes) _byShape.Remove(s.ShapeId);
        c._shapes.Clear();
        c._owner = null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        c._owner = owner;
        if (owner is not null) { owner._colliders.Add(c); owner._shapesDirty = true; }
        else
        {
            var sb = _world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            c._staticBody = sb;
            c._seenVersion = -1;
        }
    }

    private void RebuildStructure()
    {
        _structureDirty = false;
        _triggersDirty = true;
        _handlersDirty = true; // a collider's body object may have changed
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = FindOwner(c);
            if (owner != c._owner || (owner is null && c._staticBody is null)) { Detach(c); Attach(c, owner); }
        }
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i]._shapesDirty) RebuildBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._owner is null && c._seenVersion == -1) RebuildStatic(c);
        }
    }

    private void RebuildBody(Rigidbody rb)
    {
        var b = rb._body!;
        rb._shapesDirty = false;
        foreach (var c in rb._colliders) { foreach (var s in c._shapes) _byShape.Remove(s.ShapeId); c._shapes.Clear(); }
        b.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.transform;
        var rot = t.rotation;
        var inv = Quaternion.Inverse(rot);
        var origin = t.position;
        rb._builtScale = t.lossyScale;
        // Each collider's frame relative to the body's object frame (unscaled), and the centre of mass.
        Vector3 weighted = Vector3.Zero; float volume = 0f;
        foreach (var c in rb._colliders)
        {
            var ct = c.transform;
            c._builtOffset = Vector3.Transform(ct.position - origin, inv);
            c._builtRotation = Quaternion.Normalize(inv * ct.rotation);
            c._builtScale = ct.lossyScale;
            c._builtTrigger = c.isTrigger;
            c._seenVersion = ct.version;
            if (c.isTrigger) continue;
            float v = c.Volume(c._builtScale);
            volume += v;
            weighted += v * c.CentreIn(c._builtOffset, c._builtRotation, c._builtScale);
        }
        var oldCom = rb._com;
        if (!rb._comExplicit) rb._com = volume > 0f ? weighted / volume : Vector3.Zero;
        // Joints hold anchors relative to the centre of mass: a moved centre needs them made again.
        if (!Near(oldCom, rb._com))
            foreach (var j in _joints) if (j.Involves(rb) && j.isJoined) j.Release();
        foreach (var c in rb._colliders)
        {
            c.BuildShapes(c._builtOffset - rb._com, c._builtRotation, c._builtScale, c._shapes);
            foreach (var s in c._shapes) { _byShape[s.ShapeId] = c; b.AddShape(s, MassInertiaUpdateMode.Preserve); }
        }
        var pos = b.Position;
        b.Position = JConvert.J(origin + Vector3.Transform(rb._com, rot));
        b.Orientation = JConvert.J(rot);
        _ = pos;
        rb._seenVersion = t.version;
        ApplyMass(rb);
        if (!rb.isKinematic) b.SetActivationState(true);
    }

    private void RebuildStatic(Collider c)
    {
        var sb = c._staticBody!;
        foreach (var s in c._shapes) { _byShape.Remove(s.ShapeId); sb.RemoveShape(s, MassInertiaUpdateMode.Preserve); }
        c._shapes.Clear();
        var t = c.transform;
        c._builtScale = t.lossyScale;
        c._builtTrigger = c.isTrigger;
        c._builtOffset = Vector3.Zero;
        c._builtRotation = Quaternion.Identity;
        c.BuildShapes(Vector3.Zero, Quaternion.Identity, c._builtScale, c._shapes);
        foreach (var s in c._shapes) { _byShape[s.ShapeId] = c; sb.AddShape(s, MassInertiaUpdateMode.Preserve); }
        sb.Position = JConvert.J(t.position);
        sb.Orientation = JConvert.J(t.rotation);
        c._seenVersion = t.version;
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : null;

    internal bool Collides(Collider a, Collider b)
    {
        if (!_matrix.Collides(a.sceneObject.layer, b.sceneObject.layer)) return false;
        if (_unjoined.Count > 0 && a._owner is { _body: { } ba } && b._owner is { _body: { } bb})
        {
            var key = ba.RigidBodyId < bb.RigidBodyId ? (ba.RigidBodyId, bb.RigidBodyId) : (bb.RigidBodyId, ba.RigidBodyId);
            if (_unjoined.Contains(key)) return false;
        }
        return true;
    }

    /// <summary>A contact the narrow phase accepted during the step (the world steps single-threaded).</summary>
    internal void RecordNarrowContact(Collider a, Collider b, in JVector pointA, in JVector normal) =>
        _contacts.RecordNarrow(a, b, JConvert.V(pointA), JConvert.V(normal));

    internal void SetUnjoined(JRigidBody a, JRigidBody b, bool apart)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        if (apart) _unjoined.Add(key); else _unjoined.Remove(key);
    }

    // ---- the step ----

    protected internal override void FixedStep(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step)) { Engine.Log.Error($"PhysicsWorld: refused step {step}"); return; }
        int substeps = Math.Max(1, (int)MathF.Ceiling(step / MaxSubstep - 1e-4f));
        float sub = step / substeps;
        if (sub != _substep)
        {
            _substep = sub;
            _world.SubstepCount = substeps;
            foreach (var rb in _bodies) ApplyDamping(rb);
        }

        SyncMovedColliders();
        if (_structureDirty) SyncStructure();
        if (_handlersDirty) RefreshHandlers();
        if (_orderDirty) SortBodies();
        _stepping = true;
        try { StepWorld(step); }
        finally { _stepping = false; }
    }

    private void StepWorld(float step)
    {
        var gravityStep = JConvert.J(_gravity * step);
        TakeMovedBodies();
        // Noticed now, the new order takes effect from the next step.
        if (_reparented) { _reparented = false; _orderDirty = true; }
        for (int i = 0; i < _lent.Count; i++) if (!_lent[i].isKinematic) _lent[i]._queryMoved = false;
        _lent.Clear();
        for (int i = 0; i < _kinematic.Count; i++) FollowTransform(_kinematic[i], step);
        AddGravity(gravityStep);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Simulate(step);
        for (int i = 0; i < _pushed.Count; i++) if (_pushed[i]._hasPending && _pushed[i]._body is not null) ApplyPending(_pushed[i], step);
        _pushed.Clear();
        for (int i = 0; i < _joints.Count; i++) if (_joints[i]._pending) _joints[i].TryCreate(_world);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(step, false);
        LastSimulationTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;

        GatherWrites();
        for (int i = 0; i < _writes.Count; i++) SyncOut(_writes[i]);
        for (int i = 0; i < _writes.Count; i++) RecordVersions(_writes[i]);
        DropSleepersVelocity();
        for (int i = 0; i < _waking.Count; i++) _waking[i]._wakePending = false;
        _waking.Clear();
        _contacts.Collect(_world);
    }

    protected internal override void AfterFixedStep() => _contacts.Dispatch(Engine);

    /// <summary>A push gathered for the next step: the step applies it.</summary>
    internal void QueuePushed(Rigidbody rb) => _pushed.Add(rb);

    /// <summary>A body woken by code: it falls in the next step although the simulation still lists it asleep.</summary>
    internal void QueueWaking(Rigidbody rb) => _waking.Add(rb);

    private void CheckColliderMoves()
    {
        for (int i = 0; i < _colliders.Count; i++) CheckColliderMove(_colliders[i]);
    }

    /// <summary>Every collider checked, then the structure rebuilt if that or a registration change asks for it.</summary>
    private void SyncStructure()
    {
        CheckColliderMoves();
        if (_structureDirty) RebuildStructure();
    }

    /// <summary>Follows the colliders whose transforms or layers changed since the last sync.</summary>
    private void SyncMovedColliders()
    {
        if (_movedColliders.Count == 0) return;
        for (int i = 0; i < _movedColliders.Count; i++)
        {
            var c = _movedColliders[i];
            c._moveQueued = false;
            CheckColliderMove(c);
        }
        _movedColliders.Clear();
    }

    /// <summary>Follows code's move, scaling, re-parenting or layer change of one collider (or marks the structure for a rebuild).</summary>
    private void CheckColliderMove(Collider c)
    {
        var t = c.transform;
        if (c.sceneObject.layer != c._builtLayer) OnLayerChanged(c);
        if (t.version == c._seenVersion) return;
        var pos = t.position; // brings the world pose up to date before the version is read
        var owner = FindOwner(c);
        if (owner != c._owner) { _structureDirty = true; return; }
        if (c._builtTrigger != c.isTrigger) { MarkShapeChanged(c); return; }
        if (owner is null)
        {
            if (c._staticBody is null) { _structureDirty = true; return; }
            if (!Near(t.lossyScale, c._builtScale)) { c._seenVersion = -1; _structureDirty = true; return; }
            PlaceStatic(c, t, pos);
            return;
        }
        if (!Near(t.lossyScale, c._builtScale)) { owner._shapesDirty = true; _structureDirty = true; return; }
        if (c.sceneObject != owner.sceneObject)
        {
            var bt = owner.transform;
            var inv = Quaternion.Inverse(bt.rotation);
            var offset = Vector3.Transform(pos - bt.position, inv);
            var rot = inv * t.rotation;
            if (!Near(offset, c._builtOffset) || MathF.Abs(Quaternion.Dot(rot, c._builtRotation)) < 0.99999f)
            { owner._shapesDirty = true; _structureDirty = true; return; }
        }
        c._seenVersion = t.version;
    }

    private static void PlaceStatic(Collider c, Transform t, Vector3 pos)
    {
        c._staticBody!.Position = JConvert.J(pos);
        c._staticBody.Orientation = JConvert.J(t.rotation);
        c._seenVersion = t.version;
    }

    private static void OnLayerChanged(Collider c)
    {
        c._builtLayer = c.sceneObject.layer;
        // Pairs already touching are not filtered again until the contact cache is dropped.
        var b = c._owner?._body ?? c._staticBody;
        if (b is null) return;
        b.ClearContactCache();
        if (c._owner is { isKinematic: false }) b.SetActivationState(true);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private void RefreshHandlers()
    {
        _handlersDirty = false;
        int wanting = 0;
        foreach (var c in _colliders)
        {
            var bodyObject = c._owner?.sceneObject;
            c._wantsCollision = Has<ICollisionHandler>(c.sceneObject) || (bodyObject is not null && Has<ICollisionHandler>(bodyObject));
            c._wantsTrigger = Has<ITriggerHandler>(c.sceneObject) || (bodyObject is not null && Has<ITriggerHandler>(bodyObject));
            if (c._wantsCollision) wanting++;
        }
        _contacts.collisionListeners = wanting;
    }

    private static bool Has<T>(SceneObject o) where T : class
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T && !comps[i].isDestroyed) return true;
        return false;
    }

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is ICollisionHandler or ITriggerHandler) _handlersDirty = true;
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is ICollisionHandler or ITriggerHandler) _handlersDirty = true;
    }

    private void SortBodies()
    {
        _orderDirty = false;
        foreach (var rb in _bodies)
        {
            int d = 0;
            for (var t = rb.transform.parent; t is not null; t = t.parent) d++;
            rb._depth = d;
            rb._seenParent = rb.transform.parent;
        }
        // Parents write their poses before their children, so that a child is not carried off afterwards.
        _bodies.Sort(static (x, y) => x._depth != y._depth ? x._depth.CompareTo(y._depth) : x._body!.RigidBodyId.CompareTo(y._body!.RigidBodyId));
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._listIndex = i;
    }

    /// <summary>A kinematic body heads for its transform's pose (or the pose it was told to move to) within the step.</summary>
    private static void FollowTransform(Rigidbody rb, float h)
    {
        var b = rb._body!;
        var t = rb.transform;
        bool moved = t.version != rb._seenVersion;
        if (rb._queryMoved) RestoreSimulatedPose(rb, b);
        if (moved && !rb._hasTarget)
        {
            rb._targetPosition = t.position;
            rb._targetRotation = t.rotation;
            rb._hasTarget = true;
            rb._writeTarget = false;
            rb._seenVersion = t.version;
        }
        if (!rb._hasTarget) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; return; }
        var targetCom = rb._targetPosition + Vector3.Transform(rb._com, rb._targetRotation);
        var current = JConvert.V(b.Position);
        var v = (targetCom - current) / h;
        if (v.Length() > Rigidbody.MaxSpeed)
        {
            // A jump this far is a placement, not a motion: no sweep, no push.
            b.Position = JConvert.J(targetCom);
            b.Orientation = JConvert.J(rb._targetRotation);
            b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
            return;
        }
        b.Velocity = JConvert.J(v);
        var dq = rb._targetRotation * Quaternion.Inverse(JConvert.Q(b.Orientation));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        b.AngularVelocity = sinHalf < 1e-6f ? JVector.Zero
            : JConvert.J(new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (2f * MathF.Acos(MathX.Clamp(dq.W, -1f, 1f)) / h));
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>
    /// Gravity for the dynamic bodies that take part in the step: those the simulation lists awake and
    /// those woken by code since the last step. Through the data, so that it does not count as a wake-up.
    /// </summary>
    private void AddGravity(in JVector gravityStep)
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is Rigidbody { isKinematic: false, useGravity: true }) active[i].Data.Velocity += gravityStep;
        for (int i = 0; i < _waking.Count; i++)
        {
            var rb = _waking[i];
            if (rb._wakePending && !rb.isKinematic && rb.useGravity && rb._body is { IsActive: false } b) b.Data.Velocity += gravityStep;
        }
    }

    private void Teleport(Rigidbody rb, JRigidBody b, Transform t)
    {
        var pos = t.position; var rot = t.rotation;
        if (!Near(t.lossyScale, rb._builtScale)) RebuildBody(rb);
        b.Position = JConvert.J(pos + Vector3.Transform(rb._com, rot));
        b.Orientation = JConvert.J(rot);
        if (!b.IsActive) b.SetActivationState(true);
        rb._seenVersion = t.version;
    }

    private void ApplyPending(Rigidbody rb, float h)
    {
        var dv = (rb._pendingForce / rb.mass + rb._pendingAcceleration) * h + rb._pendingImpulse / rb.mass + rb._pendingVelocityChange;
        var dw = InverseInertiaTimes(rb, rb._pendingTorque * h + rb._pendingAngularImpulse)
            + rb._pendingAngularAcceleration * h + rb._pendingAngularVelocityChange;
        rb.ClearPending();
        if (rb.isKinematic) return;
        var b = rb._body!;
        if (dv != Vector3.Zero) rb.velocity = JConvert.V(b.Velocity) + dv;
        if (dw != Vector3.Zero) rb.angularVelocity = (JConvert.V(b.AngularVelocity) + dw) * MathX.Rad2Deg;
    }

    /// <summary>The bodies whose poses the step writes back: kinematic ones sent somewhere and the awake dynamic ones.</summary>
    private void GatherWrites()
    {
        _writes.Clear();
        bool nested = false;
        for (int i = 0; i < _kinematic.Count; i++)
        {
            var rb = _kinematic[i];
            if (!rb._hasTarget) continue;
            _writes.Add(rb);
            nested |= rb._depth > 0;
        }
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not Rigidbody { isKinematic: false } rb) continue;
            _writes.Add(rb);
            nested |= rb._depth > 0;
        }
        // Bodies without parents cannot carry each other: any order will do. Otherwise the sorted one.
        if (nested || _orderDirty) OrderWrites();
    }

    /// <summary>Puts the writes in the order of the body list (parents first) without sorting them.</summary>
    private void OrderWrites()
    {
        int n = _bodies.Count;
        if (_writeMarks.Length < n) _writeMarks = new byte[n * 2];
        var marks = _writeMarks.AsSpan(0, n);
        for (int i = 0; i < _writes.Count; i++) marks[_writes[i]._listIndex] = 1;
        _writes.Clear();
        int at = marks.IndexOf((byte)1);
        while (at >= 0)
        {
            marks[at] = 0;
            _writes.Add(_bodies[at]);
            int next = marks[(at + 1)..].IndexOf((byte)1);
            at = next < 0 ? -1 : at + 1 + next;
        }
    }

    private void SyncOut(Rigidbody rb)
    {
        var b = rb._body!;
        var t = rb.transform;
        if (rb.isKinematic)
        {
            var target = rb._targetPosition + Vector3.Transform(rb._com, rb._targetRotation);
            b.Position = JConvert.J(target);
            b.Orientation = JConvert.J(rb._targetRotation);
            b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
            if (rb._writeTarget) { t.SetPositionAndRotation(rb._targetPosition, rb._targetRotation); rb._wrote = true; }
            rb._hasTarget = false; rb._writeTarget = false;
            return;
        }
        rb._wasAwake = true;
        if (rb._awakeIndex < 0) { rb._awakeIndex = _awake.Count; _awake.Add(rb); }
        rb._wrote = true;
        var pos = JConvert.V(b.Position);
        var rot = JConvert.Q(b.Orientation);
        if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
        {
            Engine.Log.Error($"Rigidbody on {rb.name}: the simulation gave a non-finite pose; put back at its last pose");
            b.Position = JConvert.J(t.position + Vector3.Transform(rb._com, t.rotation));
            b.Orientation = JConvert.J(t.rotation);
            b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
            return;
        }
        t.SetPositionAndRotation(pos - Vector3.Transform(rb._com, rot), rot);
    }

    /// <summary>A body sent to sleep since the last step keeps the gravity added before it: drop it.</summary>
    private void DropSleepersVelocity()
    {
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            var rb = _awake[i];
            if (rb.isKinematic || rb._body!.IsActive) continue;
            rb._wasAwake = false;
            ref var data = ref rb._body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            RemoveAt(_awake, i, static (x, j) => x._awakeIndex = j);
            rb._awakeIndex = -1;
        }
    }

    private static void RecordVersions(Rigidbody rb)
    {
        // Only poses this step wrote need their versions taken again.
        if (!rb._wrote) return;
        rb._wrote = false;
        var t = rb.transform;
        // A node's own changes always grow its version; only its descendants need it clean (its world
        // pose read) to hear of its next move, so a leaf keeps the matrix unbuilt until someone reads it.
        if (t.childCount > 0) _ = t.position;
        rb._seenVersion = t.version;
        var cs = rb._colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var ct = cs[i].transform;
            if (ct == t) { cs[i]._seenVersion = t.version; continue; }
            if (cs[i]._seenVersion == -1) continue;
            _ = ct.position;
            cs[i]._seenVersion = ct.version;
        }
    }

    // ---- scenes ----

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.sceneObject.scene == scene || c.sceneObject.scene is null) RemoveCollider(c);
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i];
            if (rb.sceneObject.scene == scene || rb.sceneObject.scene is null) RemoveBody(rb);
        }
        _wheels.RemoveAll(w => w.sceneObject.scene == scene || w.sceneObject.scene is null);
        for (int i = _joints.Count - 1; i >= 0; i--)
            if (_joints[i].sceneObject.scene == scene || _joints[i].sceneObject.scene is null) RemoveJoint(_joints[i]);
        _contacts.Forget(scene);
    }
}
