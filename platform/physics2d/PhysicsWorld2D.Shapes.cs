using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// Colliders built into the solver's fixtures: on their body, or on a fixed body of their own when
/// static; rebuilt when their shape, pose on the body or owner changes; filtered by layer. Sleepers
/// where a shape appears or leaves are woken, since the solver pairs shapes only with a body awake.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private readonly BroadPhaseQueryCallback _proxyFound;
    private QueryReportFixtureDelegate? _fixtureFound;
    private readonly QueryReportFixtureDelegate _wakeSleeper;

    internal void OnShapeChanged(Collider2D c)
    {
        // Same pairs, new shape: contacts that still touch go on.
        if (c._record.Fixture is not null) RebuildFixture(c);
    }

    internal void OnTriggerFlagChanged(Collider2D c)
    {
        // A collision turning into a trigger contact (or back) is a different contact.
        if (c._record.Fixture is not { } f) return;
        _contacts.Remove(c);
        f.IsSensor = c.isTrigger;
    }

    private void AttachFixture(Collider2D c, Body2DRecord? owner)
    {
        var r = c._record;
        var t = c.transform;
        var scale3 = t.lossyScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        Vector2 at = default;
        float angle = 0f;
        Body body;
        if (owner is null)
        {
            var p = t.position;
            r.StaticBody ??= CreateStaticBody(c);
            body = r.StaticBody;
            var pos = new AVec(p.X, p.Y);
            body.SetTransform(ref pos, Plane2D.AngleOf(t.rotation));
            if (body.World is null) _world.Add(body);
        }
        else
        {
            body = owner.Body!;
            if (c.sceneObject != owner.Component.sceneObject) (at, angle) = RelativePose(c.transform, owner.Component.transform);
            owner.Colliders.Add(c);
        }
        var shape = c.CreateShape(at, angle, scale, 1f);
        var f = body.CreateFixture(shape);
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        r.Fixture = f;
        r.Owner = owner;
        r.BuiltPosition = at;
        r.BuiltAngle = angle;
        r.BuiltScale = scale;
        r.SyncedVersion = t.version;
        ApplyFilter(c);
        if (owner is not null && !owner.Pending) ApplyMass(owner);
        WakeOverlapping(f);
    }

    private Body CreateStaticBody(Collider2D c)
    {
        var b = _world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        b.Tag = c;
        return b;
    }

    /// <summary>Takes the collider's shape out of the world and ends its contacts.</summary>
    private void DetachFixture(Collider2D c)
    {
        var r = c._record;
        _contacts.Remove(c);
        var f = r.Fixture!;
        // Bodies resting on it must not stay asleep in the air.
        if (f.Body is { } holder) WakeTouching(holder, f);
        var owner = r.Owner;
        if (owner is null)
        {
            var b = r.StaticBody!;
            b.Remove(f);
            _world.Remove(b);
        }
        else
        {
            owner.Body?.Remove(f);
            owner.Colliders.Remove(c);
            if (owner.Body is not null) ApplyMass(owner);
        }
        r.Fixture = null;
        r.Owner = null;
    }

    private void RebuildFixture(Collider2D c)
    {
        var r = c._record;
        var owner = r.Owner;
        var f = r.Fixture!;
        if (owner is null) r.StaticBody!.Remove(f);
        else { owner.Body!.Remove(f); owner.Colliders.Remove(c); }
        r.Fixture = null;
        r.Owner = null;
        AttachFixture(c, owner);
    }

    private static (Vector2 position, float angle) RelativePose(Transform child, Transform body)
    {
        var cp = child.position;
        var bp = body.position;
        float bodyAngle = Plane2D.AngleOf(body.rotation);
        var rel = Plane2D.Rotate(new Vector2(cp.X - bp.X, cp.Y - bp.Y), -bodyAngle);
        return (rel, Plane2D.DeltaRadians(bodyAngle, Plane2D.AngleOf(child.rotation)));
    }

    private void ApplyFilter(Collider2D c)
    {
        var r = c._record;
        int layer = c.sceneObject.layer;
        r.BuiltLayer = layer;
        var f = r.Fixture;
        if (f is null) return;
        var category = (Category)(1 << layer);
        var meets = (Category)(int)_matrix.Row(layer);
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != meets) f.CollidesWith = meets;
    }

    /// <summary>Wakes the bodies in contact with a body (or with one of its fixtures only).</summary>
    private static void WakeTouching(Body body, Fixture? only)
    {
        for (var e = body.ContactList; e is not null; e = e.Next)
        {
            var c = e.Contact;
            if (only is not null && c.FixtureA != only && c.FixtureB != only) continue;
            if (e.Other.BodyType == BodyType.Dynamic) e.Other.Awake = true;
        }
    }

    /// <summary>
    /// Wakes the sleeping bodies where a shape appeared or moved: the solver only pairs shapes with a
    /// body that is awake, so a sleeper would never notice a new floor or wall.
    /// </summary>
    private void WakeOverlapping(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic) { f.Body.Awake = true; return; }
        f.Body.GetTransform(out ATransform xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        QueryBox(ref box, _wakeSleeper);
    }

    private bool WakeSleeper(Fixture other)
    {
        if (other.Body.BodyType == BodyType.Dynamic && !other.Body.Awake) other.Body.Awake = true;
        return true;
    }

    /// <summary>Calls the handler for each fixture whose box overlaps; straight on the broad phase, which allocates nothing.</summary>
    private void QueryBox(ref AABB box, QueryReportFixtureDelegate handler)
    {
        _fixtureFound = handler;
        _world.ContactManager.BroadPhase.Query(_proxyFound, ref box);
        _fixtureFound = null;
    }

    private bool ProxyFound(int proxyId) => _fixtureFound!(_world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture);
}
