using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

// Registration: bodies, colliders, wheels and joints joining and leaving the world as their
// components are enabled and disabled, and everything of a scene leaving when it is unloaded.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyRecord> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Joint> _joints = new();
    // Joints to be made at the next step, in the order they asked.
    private readonly List<Joint> _pendingJoints = new();
    private long _nextSerial;
    // A registration changed the parents-first order of the bodies.
    private bool _orderDirty;
    // Which colliders have contact handlers on their objects must be found again.
    private bool _handlersDirty;

    internal void AddBody(Rigidbody rb)
    {
        if (rb._body is not null) return;
        var r = rb._record ??= new BodyRecord(rb);
        rb._world = this;
        var t = rb.transform;
        r.Transform = t;
        var b = TakeAhead(r) ?? _world.CreateRigidBody();
        MakeBodyRoom(b);
        b.Tag = r;
        r.Body = b;
        rb.RefuseBadMass();
        r.Com = rb.explicitCenterOfMass ?? System.Numerics.Vector3.Zero;
        b.Position = JConvert.J(t.TransformPoint(System.Numerics.Vector3.Zero) + System.Numerics.Vector3.Transform(r.Com, t.rotation));
        b.Orientation = JConvert.J(t.rotation);
        r.SeenVersion = t.version;
        b.AffectedByGravity = false;
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        r.ShapesDirty = true;
        r.ListIndex = _bodies.Count;
        _bodies.Add(r);
        // Hung once and left hanging: a listener added again would allocate a new delegate chain each time.
        if (rb._listenedTo != t) { rb._listenedTo = t; t.poseChanged += rb.PoseListener; }
        if (r.WasAwake && r.AwakeIndex < 0) { r.AwakeIndex = _awake.Count; _awake.Add(r); }
        ApplyMotionType(rb);
        ApplyConstraints(rb);
        ApplyDamping(rb);
        _structureDirty = true;
        _orderDirty = true;
        foreach (var j in r.Joints) MarkJointPending(j);
    }

    // Records of bodies made ahead that have not joined yet, each holding its simulation body.
    private readonly List<BodyRecord> _ahead = new();

    /// <summary>
    /// Makes a body component's record, its simulation body (asleep, without shapes, until the
    /// component joins) and its pose listener on the transform of the object it is to be added to.
    /// </summary>
    internal void MakeAhead(Rigidbody rb, Transform target)
    {
        if (rb._record is not null) return;
        var r = rb._record = new BodyRecord(rb, target);
        var b = _world.CreateRigidBody();
        MakeBodyRoom(b);
        b.AffectedByGravity = false;
        b.SetActivationState(false);
        r.Ahead = b;
        _ahead.Add(r);
        rb._listenedTo = target;
        target.poseChanged += rb.PoseListener;
        // Its object's colliders will be its own, alone on its object: their shapes are built now.
        var comps = target.sceneObject.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider c) BuildAheadAlone(c);
    }

    /// <summary>The simulation body made ahead for this record, taken out of the waiting list; null when none.</summary>
    private JRigidBody? TakeAhead(BodyRecord r)
    {
        if (r.Ahead is not { } b) return null;
        r.Ahead = null;
        _ahead.Remove(r);
        return b;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var r = rb._record;
        if (r?.Body is null) return;
        foreach (var j in r.Joints) j.Release();
        foreach (var c in r.Colliders.ToArray()) Detach(c);
        r.ClearColliders();
        _world.Remove(r.Body);
        r.Body = null;
        RemoveAt(_bodies, r.ListIndex, static (x, i) => x.ListIndex = i);
        r.ListIndex = -1;
        RemoveAt(_kinematic, r.KinematicIndex, static (x, i) => x.KinematicIndex = i);
        r.KinematicIndex = -1;
        RemoveAt(_awake, r.AwakeIndex, static (x, i) => x.AwakeIndex = i);
        r.AwakeIndex = -1;
        ForgetMoves(r);
        r.HasTarget = false;
        r.Pushes = default;
        _structureDirty = true;
        _orderDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        var r = c._record ??= new ColliderRecord(c);
        if (r.Serial != 0) return;
        r.World = this;
        r.Serial = ++_nextSerial;
        r.SeenVersion = -1;
        r.BuiltLayer = c.sceneObject.layer;
        r.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.HangListener();
        _structureDirty = true;
        _handlersDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        var r = c._record;
        if (r is null || r.Serial == 0) return;
        Detach(c);
        SetBuiltTrigger(c, false);
        RemoveAt(_colliders, r.ListIndex, static (x, i) => x._record!.ListIndex = i);
        r.ListIndex = -1;
        r.Serial = 0;
        if (r.MoveQueued) { r.MoveQueued = false; _movedColliders.Remove(c); }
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

    internal void AddJoint(Joint j)
    {
        if (j._listIndex >= 0) return;
        j._listIndex = _joints.Count;
        _joints.Add(j);
        Link(j);
        MarkJointPending(j);
    }

    /// <summary>The joint is made (again) at the next step that finds both its bodies.</summary>
    internal void MarkJointPending(Joint j)
    {
        j._pending = true;
        if (j._queued || j._listIndex < 0) return;
        j._queued = true;
        _pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j._listIndex < 0) return;
        j.Release();
        RemoveAt(_joints, j._listIndex, static (x, i) => x._listIndex = i);
        j._listIndex = -1;
        if (j._queued) { j._queued = false; _pendingJoints.Remove(j); }
        Relist(ref j._linkOwn, null, j);
        Relist(ref j._linkOther, null, j);
    }

    /// <summary>Lists the joint on the records of the bodies it joins (its object's and the connected one), as they are now.</summary>
    private static void Link(Joint j)
    {
        Relist(ref j._linkOwn, j.sceneObject.GetComponent<Rigidbody>(), j);
        Relist(ref j._linkOther, j.connectedBody, j);
    }

    private static void Relist(ref BodyRecord? link, Rigidbody? rb, Joint j)
    {
        var r = rb is null ? null : rb._record ??= new BodyRecord(rb);
        if (r == link) return;
        link?.Joints.Remove(j);
        link = r;
        r?.Joints.Add(j);
    }

    // Swap-remove keeps removal O(1); the order of the list only changes on registration changes.
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        // An index of -1 means the item is not in this list, as for a body that is not kinematic.
        if (index < 0 || index >= list.Count) return;
        int last = list.Count - 1;
        // Removing index 1 from [A,B,C,D] gives [A,D,C], and D is told its index is now 1. The
        // removed item's own index is left for the caller to reset.
        if (index != last) { list[index] = list[last]; setIndex(list[index], index); }
        list.RemoveAt(last);
    }

    private void RefreshHandlers()
    {
        _handlersDirty = false;
        int wanting = 0;
        foreach (var c in _colliders)
        {
            var bodyObject = c._record!.Owner?.sceneObject;
            Gather(c.sceneObject, c._record!.Handlers);
            if (bodyObject is not null && bodyObject != c.sceneObject) Gather(bodyObject, c._record!.BodyHandlers);
            else c._record!.BodyHandlers.Clear();
            c._record!.WantsCollision = Has<ICollisionHandler>(c._record!.Handlers) || Has<ICollisionHandler>(c._record!.BodyHandlers);
            c._record!.WantsTrigger = Has<ITriggerHandler>(c._record!.Handlers) || Has<ITriggerHandler>(c._record!.BodyHandlers);
            if (c._record!.WantsCollision) wanting++;
        }
        _contacts.collisionListeners = wanting;
    }

    /// <summary>The components of an object that take contact moments, in the object's order.</summary>
    private static void Gather(SceneObject o, List<Component> into)
    {
        into.Clear();
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICollisionHandler or ITriggerHandler && !comps[i].isDestroyed) into.Add(comps[i]);
    }

    private static bool Has<T>(List<Component> handlers) where T : class
    {
        for (int i = 0; i < handlers.Count; i++) if (handlers[i] is T) return true;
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

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.sceneObject.scene == scene || c.sceneObject.scene is null) RemoveCollider(c);
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i].Component;
            if (rb.sceneObject.scene == scene || rb.sceneObject.scene is null) RemoveBody(rb);
        }
        _wheels.RemoveAll(w => w.sceneObject.scene == scene || w.sceneObject.scene is null);
        // Bodies made ahead for the scene's objects that never joined leave with it.
        for (int i = _ahead.Count - 1; i >= 0; i--)
        {
            var r = _ahead[i];
            if (r.Transform.sceneObject.scene != scene && r.Transform.sceneObject.scene is not null) continue;
            _world.Remove(r.Ahead!);
            r.Ahead = null;
            _ahead.RemoveAt(i);
        }
        for (int i = _joints.Count - 1; i >= 0; i--)
            if (_joints[i].sceneObject.scene == scene || _joints[i].sceneObject.scene is null) RemoveJoint(_joints[i]);
        _contacts.Forget(scene);
    }
}
