using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

// Shapes: which body each collider belongs to, the simulation shapes built from the colliders (a
// compound per body, a static body per lone collider), and the filters the simulation asks about
// pairs of shapes.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, Collider> _byShape = new();
    // A collider joined, left or changed owner: the owners are found again before the next step or query.
    private bool _structureDirty;

    internal void MarkShapeChanged(Collider c)
    {
        if (c._record!.Serial == 0) return;
        if (c._record!.Owner?._record is { } r) r.ShapesDirty = true;
        else c._record!.SeenVersion = -1;
        _structureDirty = true;
    }

    /// <summary>A body's centre of mass was set or reset: its shapes are built again around it.</summary>
    internal void MarkShapesChanged(Rigidbody rb)
    {
        if (rb._record is not { Body: not null } r) return;
        r.ShapesDirty = true;
        _structureDirty = true;
    }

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
        var cr = c._record!;
        var r = cr.Owner?._record;
        if (r is not null)
        {
            r.RemoveCollider(c);
            if (r.Body is not null)
            {
                foreach (var s in cr.Shapes) r.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                r.ShapesDirty = true;
            }
        }
        if (cr.StaticBody is not null) { _world.Remove(cr.StaticBody); cr.StaticBody = null; }
        foreach (var s in cr.Shapes) _byShape.Remove(s.ShapeId);
        cr.Shapes.Clear();
        cr.Owner = null;
        cr.OnBodyNode = false;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        c._record!.Owner = owner;
        if (owner?._record is { } r) { r.AddCollider(c); r.ShapesDirty = true; }
        else
        {
            var sb = _world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            sb.Tag = c;
            c._record!.StaticBody = sb;
            c._record!.SeenVersion = -1;
        }
    }

    private void RebuildStructure()
    {
        _structureDirty = false;
        _handlersDirty = true; // a collider's body object may have changed
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = FindOwner(c);
            if (owner != c._record!.Owner || (owner is null && c._record!.StaticBody is null)) { Detach(c); Attach(c, owner); }
        }
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].ShapesDirty) RebuildBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._record!.Owner is null && c._record!.SeenVersion == -1) RebuildStatic(c);
        }
    }

    private void RebuildBody(BodyRecord r)
    {
        var rb = r.Component;
        var b = r.Body!;
        r.ShapesDirty = false;
        foreach (var c in r.Colliders) { foreach (var s in c._record!.Shapes) _byShape.Remove(s.ShapeId); c._record!.Shapes.Clear(); }
        // The library's clearing allocates even for a body without shapes (a ragdoll's bone, say).
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.transform;
        var rot = t.rotation;
        var inv = Quaternion.Inverse(rot);
        var origin = t.position;
        r.BuiltScale = t.lossyScale;
        // Each collider's frame relative to the body's object frame (unscaled), and the centre of mass.
        Vector3 weighted = Vector3.Zero; float volume = 0f;
        r.OffNodeColliders = 0;
        foreach (var c in r.Colliders)
        {
            var cr = c._record!;
            var ct = c.transform;
            cr.PlacedAt = _contacts.PlacementStamp;
            cr.OnBodyNode = ct == t;
            if (!cr.OnBodyNode) r.OffNodeColliders++;
            cr.BuiltOffset = Vector3.Transform(ct.position - origin, inv);
            cr.BuiltRotation = Quaternion.Normalize(inv * ct.rotation);
            cr.BuiltScale = ct.lossyScale;
            SetBuiltTrigger(c, c.isTrigger);
            cr.SeenVersion = ct.version;
            if (c.isTrigger || !c.Fits(cr.BuiltScale, ct.position)) continue;
            float v = c.Volume(cr.BuiltScale);
            volume += v;
            weighted += v * c.CentreIn(cr.BuiltOffset, cr.BuiltRotation, cr.BuiltScale);
        }
        var oldCom = r.Com;
        r.Com = rb.explicitCenterOfMass ?? (volume > 0f ? weighted / volume : Vector3.Zero);
        // Joints hold anchors relative to the centre of mass: a moved centre has them set again
        // (in place) before the next step, once every body rebuilt now stands where it will.
        if (!Near(oldCom, r.Com))
            foreach (var j in r.Joints) if (j.isJoined) j.Reanchor();
        // Placed before its shapes join: each goes into the broad phase's tree once, where it lies.
        b.Position = JConvert.J(origin + Vector3.Transform(r.Com, rot));
        b.Orientation = JConvert.J(rot);
        foreach (var c in r.Colliders)
        {
            var cr = c._record!;
            if (!c.Fits(cr.BuiltScale, c.transform.position)) continue;
            BuildShapes(c, cr.BuiltOffset - r.Com, cr.BuiltRotation, cr.BuiltScale);
            foreach (var s in cr.Shapes) { _byShape[s.ShapeId] = c; b.AddShape(s, MassInertiaUpdateMode.Preserve); }
        }
        r.SeenVersion = t.version;
        ApplyMass(rb);
        if (!rb.isKinematic) b.SetActivationState(true);
    }

    private void RebuildStatic(Collider c)
    {
        var cr = c._record!;
        var sb = cr.StaticBody!;
        foreach (var s in cr.Shapes) { _byShape.Remove(s.ShapeId); sb.RemoveShape(s, MassInertiaUpdateMode.Preserve); }
        cr.Shapes.Clear();
        var t = c.transform;
        cr.PlacedAt = _contacts.PlacementStamp;
        cr.BuiltScale = t.lossyScale;
        SetBuiltTrigger(c, c.isTrigger);
        cr.BuiltOffset = Vector3.Zero;
        cr.BuiltRotation = Quaternion.Identity;
        var pos = t.position;
        cr.LeftOut = !c.Fits(cr.BuiltScale, pos);
        // Placed before its shapes join: each goes into the broad phase's tree once, where it lies.
        sb.Orientation = JConvert.J(t.rotation);
        if (!cr.LeftOut)
        {
            sb.Position = JConvert.J(pos);
            BuildShapes(c, Vector3.Zero, Quaternion.Identity, cr.BuiltScale);
            foreach (var s in cr.Shapes) { _byShape[s.ShapeId] = c; sb.AddShape(s, MassInertiaUpdateMode.Preserve); }
        }
        cr.SeenVersion = t.version;
    }

    /// <summary>
    /// Fills the collider's shape list for a frame in its body and a scale: with the shapes built
    /// ahead for it when they are what it would build now (once: they are then its shapes like any
    /// others), else with new ones. Shapes that have been in the simulation are never taken again:
    /// a shape taken out of a body and put back (a hero's flying collider switched off and on)
    /// left the finish enemies' strikes unreported.
    /// </summary>
    private static void BuildShapes(Collider c, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var cr = c._record!;
        if (cr.Kept.Count > 0 && cr.Keeps(c.ShapeSettings, c.center, offset, rotation, scale))
        {
            cr.Shapes.AddRange(cr.Kept);
            cr.Kept.Clear();
            return;
        }
        c.BuildShapes(offset, rotation, scale, cr.Shapes);
    }

    /// <summary>
    /// A collider made off on a body's own object (a ragdoll's bone, whose collider turns on at the
    /// death) has its shapes built ahead, as its body builds them once it turns on there alone:
    /// about its own centre of mass. Turned on so, it takes them and allocates none in that frame.
    /// </summary>
    internal static void BuildAhead(Collider c)
    {
        if (c.sceneObject.GetComponent<Rigidbody>() is { explicitCenterOfMass: null }) BuildAheadAlone(c);
    }

    /// <summary>
    /// Builds a collider's shapes ahead as a body on its object builds them when the collider is
    /// that body's only one, and solid (a trigger made solid at the same time, as a shield breaking
    /// loose, takes them too); kept until a build asks for exactly these.
    /// </summary>
    private static void BuildAheadAlone(Collider c)
    {
        var settings = c.ShapeSettings;
        if (float.IsNaN(settings.X)) return;
        var scale = c.transform.lossyScale;
        if (!c.Fits(scale, c.transform.position)) return;
        float v = c.Volume(scale);
        if (!(v > 0f)) return;
        // The centre of mass as the body works it out for one collider on its own object.
        var com = (Vector3.Zero + v * c.CentreIn(Vector3.Zero, Quaternion.Identity, scale)) / (0f + v);
        var cr = c._record ??= new ColliderRecord(c);
        cr.Kept.Clear();
        c.BuildShapes(Vector3.Zero - com, Quaternion.Identity, scale, cr.Kept);
        cr.Keep(settings, c.center, Vector3.Zero - com, Quaternion.Identity, scale);
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s ? ColliderOf(s) : null;

    /// <summary>
    /// The collider a shape was built from. The filters and queries ask this for every shape they
    /// meet, so the common cases skip the map: a static collider is its own body's tag, and a body
    /// with one collider carries only that collider's shapes (a detached collider's shapes leave its
    /// body, and a static collider's body leaves the world, at once).
    /// </summary>
    internal Collider? ColliderOf(RigidBodyShape s) => s.RigidBody?.Tag switch
    {
        // The sealed record first: its test is one compare, the abstract collider's a walk up its classes.
        BodyRecord { OnlyCollider: { } only } => only,
        Collider c => c,
        _ => ColliderOf(s.ShapeId),
    };

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>Whether two colliders' layers meet and their bodies are not joined apart; by the layers the colliders were last synced with.</summary>
    internal bool Collides(Collider a, Collider b)
    {
        // The layers as synced before the step: a change of layer is taken in there (and drops the
        // pair's contacts), and nothing changes one during the step.
        var ca = a._record!; var cb = b._record!;
        if (!_matrix.Collides(ca.BuiltLayer, cb.BuiltLayer)) return false;
        return !(ca.Owner?._record is { Apart.Count: > 0 } ra && cb.Owner?._record is { } rb && KeptApart(ra, rb));
    }

    /// <summary>Whether a joint between the two bodies keeps them from colliding.</summary>
    internal static bool KeptApart(BodyRecord a, BodyRecord b) => a.Apart.Contains(b);

    /// <summary>A contact the narrow phase accepted during the step (the world steps single-threaded).</summary>
    internal void RecordNarrowContact(Collider a, Collider b, in JVector pointA, in JVector normal) =>
        _contacts.RecordNarrow(a, b, JConvert.V(pointA), JConvert.V(normal));

    internal void SetUnjoined(JRigidBody a, JRigidBody b, bool apart)
    {
        if (a.Tag is not BodyRecord ra || b.Tag is not BodyRecord rb) return;
        if (apart)
        {
            if (!ra.Apart.Contains(rb)) ra.Apart.Add(rb);
            if (!rb.Apart.Contains(ra)) rb.Apart.Add(ra);
        }
        else
        {
            ra.Apart.Remove(rb);
            rb.Apart.Remove(ra);
        }
    }

    // How many colliders are built as trigger volumes: with none, the contacts need no volume pairs.
    private int _volumes;

    internal bool HasVolumes => _volumes > 0;

    private void SetBuiltTrigger(Collider c, bool trigger)
    {
        if (c._record!.BuiltTrigger == trigger) return;
        c._record!.BuiltTrigger = trigger;
        _volumes += trigger ? 1 : -1;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
