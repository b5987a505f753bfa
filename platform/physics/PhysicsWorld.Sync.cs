using System.Numerics;

namespace Platform;

// Sync: code's changes to the scene taken into the simulation before a step or a query. Colliders and
// bodies whose transforms (or colliders' layers) changed report it as it happens, so both follow only
// what moved; when nothing moved, that costs two count checks.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _movedColliders = new();
    private readonly List<BodyRecord> _movedBodies = new();
    // Bodies whose colliders moved on them: their shapes alone are built again.
    private readonly List<BodyRecord> _reshaped = new();
    // Kinematic bodies a query put at their transforms' poses; the step puts them back first.
    private readonly List<BodyRecord> _lent = new();
    // A moved body has a new parent: the step re-sorts the bodies.
    private bool _reparented;

    /// <summary>A transform carrying a collider, or its object's layer, changed: the next query or step syncs it.</summary>
    internal void QueueMoved(Collider c)
    {
        // The step's own writes are taken in by the step.
        if (c._record!.MoveQueued || _stepping) return;
        c._record!.MoveQueued = true;
        _movedColliders.Add(c);
    }

    /// <summary>A transform carrying a body changed: the next query or step syncs it.</summary>
    internal void QueueMoved(BodyRecord r)
    {
        if (r.MoveQueued || r.Body is null) return;
        // The step writes its awake dynamic bodies back and takes their versions itself; a sleeping
        // one (or a kinematic one) carried along by a parent's write is followed at the next sync.
        if (_stepping && !r.IsKinematic && r.Body.IsActive) return;
        r.MoveQueued = true;
        _movedBodies.Add(r);
    }

    /// <summary>
    /// Brings colliders added or changed since the last step, and the colliders and bodies moved by code
    /// since the last sync, to their transforms, so that a query sees them where they are. The
    /// simulation still takes them in at the next step, and a kinematic body still moves (and pushes)
    /// from where the simulation had it.
    /// </summary>
    private void SyncForQueries()
    {
        // Asked once per query: most find nothing changed since the last.
        if (_stepping || (_movedColliders.Count == 0 && !_structureDirty && _movedBodies.Count == 0)) return;
        SyncColliders();
        if (_movedBodies.Count > 0)
        {
            for (int i = 0; i < _movedBodies.Count; i++) SyncMovedBody(_movedBodies[i]);
            _movedBodies.Clear();
        }
    }

    private void SyncMovedBody(BodyRecord r)
    {
        r.MoveQueued = false;
        var t = r.Transform;
        if (t.parent != r.SeenParent) _reparented = true;
        var pos = t.position; // brings the world pose up to date before the version is read
        if (t.version == r.SeenVersion || t.version == r.QueryVersion) return;
        var b = r.Body!;
        // A dynamic body is teleported now rather than at the step: the same pose, the same velocity.
        if (!r.IsKinematic) { Teleport(r, t); return; }
        // A query cannot meet a body without colliders (an animated bone whose ragdoll collider is
        // off): the step follows it as it follows every kinematic body.
        if (b.Shapes.Count == 0) return;
        if (!r.QueryMoved)
        {
            r.SimPosition = b.Position; r.SimOrientation = b.Orientation; r.QueryMoved = true;
            _lent.Add(r);
        }
        var rot = t.rotation;
        b.Position = JConvert.J(pos + Vector3.Transform(r.Com, rot));
        b.Orientation = JConvert.J(rot);
        r.QueryVersion = t.version;
    }

    /// <summary>
    /// The step's share of the moved bodies: dynamic ones code moved are teleported (keeping their
    /// velocity); kinematic ones the step follows on its own.
    /// </summary>
    private void TakeMovedBodies()
    {
        if (_movedBodies.Count == 0) return;
        for (int i = 0; i < _movedBodies.Count; i++)
        {
            var r = _movedBodies[i];
            r.MoveQueued = false;
            var t = r.Transform;
            if (t.parent != r.SeenParent) _reparented = true;
            if (!r.IsKinematic && t.version != r.SeenVersion) Teleport(r, t);
        }
        _movedBodies.Clear();
    }

    /// <summary>Dynamic bodies a query lent out are the simulation's again; kinematic ones are put back as they are followed.</summary>
    private void ReturnLentBodies()
    {
        for (int i = 0; i < _lent.Count; i++) if (!_lent[i].IsKinematic) _lent[i].QueryMoved = false;
        _lent.Clear();
    }

    private static void RestoreSimulatedPose(BodyRecord r)
    {
        r.QueryMoved = false;
        r.Body!.Position = r.SimPosition;
        r.Body.Orientation = r.SimOrientation;
    }

    private void ForgetMoves(BodyRecord r)
    {
        if (r.QueryMoved) _lent.Remove(r);
        r.QueryMoved = false;
        if (r.MoveQueued) { r.MoveQueued = false; _movedBodies.Remove(r); }
    }

    private void Teleport(BodyRecord r, Transform t)
    {
        var b = r.Body!;
        var pos = t.position; var rot = t.rotation;
        if (!Near(t.lossyScale, r.BuiltScale)) RebuildBody(r);
        b.Position = JConvert.J(pos + Vector3.Transform(r.Com, rot));
        b.Orientation = JConvert.J(rot);
        if (!b.IsActive) b.SetActivationState(true);
        r.SeenVersion = t.version;
    }

    /// <summary>The colliders' changes since the last sync (moves, owners, shapes) taken in; the step and the queries begin with it.</summary>
    private void SyncColliders()
    {
        SyncMovedColliders();
        if (_structureDirty) SyncStructure();
        RebuildReshaped();
        if (_handlersDirty) RefreshHandlers();
    }

    /// <summary>
    /// A collider moved or scaled on its body (a shield an animator poses under the body's object):
    /// only that body's shapes are built again, before the next step or query, without the pass over
    /// every collider that a change of owners needs. A body already marked is left to what marked it.
    /// </summary>
    private void QueueReshape(BodyRecord r)
    {
        if (r.ShapesDirty) return;
        r.ShapesDirty = true;
        _reshaped.Add(r);
    }

    private void RebuildReshaped()
    {
        if (_reshaped.Count == 0) return;
        // A full rebuild since the queueing has taken them already.
        for (int i = 0; i < _reshaped.Count; i++) if (_reshaped[i] is { ShapesDirty: true, Body: not null } r) RebuildBody(r);
        _reshaped.Clear();
    }

    /// <summary>Every collider checked, then the structure rebuilt if that or a registration change asks for it.</summary>
    private void SyncStructure()
    {
        for (int i = 0; i < _colliders.Count; i++) CheckColliderMove(_colliders[i]);
        if (_structureDirty) RebuildStructure();
    }

    /// <summary>Follows the colliders whose transforms or layers changed since the last sync.</summary>
    private void SyncMovedColliders()
    {
        if (_movedColliders.Count == 0) return;
        for (int i = 0; i < _movedColliders.Count; i++)
        {
            var c = _movedColliders[i];
            c._record!.MoveQueued = false;
            CheckColliderMove(c);
        }
        _movedColliders.Clear();
    }

    /// <summary>Follows code's move, scaling, re-parenting or layer change of one collider (or marks the structure for a rebuild).</summary>
    private void CheckColliderMove(Collider c)
    {
        var cr = c._record!;
        var t = c.transform;
        if (c.sceneObject.layer != cr.BuiltLayer) OnLayerChanged(c);
        if (t.version == (cr.OnBodyNode ? cr.Owner!._record!.SeenVersion : cr.SeenVersion)) return;
        var pos = t.position; // brings the world pose up to date before the version is read
        var owner = FindOwner(c);
        if (owner != cr.Owner) { _structureDirty = true; return; }
        if (cr.BuiltTrigger != c.isTrigger) { MarkShapeChanged(c); return; }
        if (owner is null)
        {
            if (cr.StaticBody is null) { _structureDirty = true; return; }
            if (!Near(t.lossyScale, cr.BuiltScale) || cr.LeftOut || !c.Fits(cr.BuiltScale, pos)) { cr.SeenVersion = -1; _structureDirty = true; return; }
            PlaceStatic(c, t, pos);
            return;
        }
        var r = owner._record!;
        if (!Near(t.lossyScale, cr.BuiltScale)) { QueueReshape(r); return; }
        if (c.sceneObject != owner.sceneObject)
        {
            var bt = owner.transform;
            var inv = Quaternion.Inverse(bt.rotation);
            var offset = Vector3.Transform(pos - bt.position, inv);
            var rot = inv * t.rotation;
            if (!Near(offset, cr.BuiltOffset) || MathF.Abs(Quaternion.Dot(rot, cr.BuiltRotation)) < 0.99999f)
            { QueueReshape(r); return; }
        }
        cr.SeenVersion = t.version;
    }

    private void PlaceStatic(Collider c, Transform t, Vector3 pos)
    {
        var cr = c._record!;
        cr.PlacedAt = _contacts.PlacementStamp;
        cr.StaticBody!.Position = JConvert.J(pos);
        cr.StaticBody.Orientation = JConvert.J(t.rotation);
        cr.SeenVersion = t.version;
    }

    private static void OnLayerChanged(Collider c)
    {
        var cr = c._record!;
        cr.BuiltLayer = c.sceneObject.layer;
        // Pairs already touching are not filtered again until the contact cache is dropped.
        var b = cr.Body;
        if (b is null) return;
        b.ClearContactCache();
        if (cr.Owner is { isKinematic: false }) b.SetActivationState(true);
    }
}
