using nkast.Aether.Physics2D.Collision;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// The step's touching pairs handed to the contact tracker: the solver's touching contacts, and the
/// trigger overlaps of kinematic bodies, which the solver never pairs (no dynamic side).
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private ContactTracker2D _contacts = null!;
    private readonly QueryReportFixtureDelegate _kinematicOverlap;
    private Fixture? _probe;

    private void CollectContacts()
    {
        _contacts.BeginStep();
        var head = _world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            if (trigger) { _contacts.Touch(ca, cb, true, Vector2.Zero, 0, default, default); continue; }
            c.GetWorldManifold(out var normal, out var points);
            int n = Math.Min(c.Manifold.PointCount, 2);
            _contacts.Touch(ca, cb, false, Plane2D.FromA(normal), n,
                n > 0 ? Plane2D.FromA(points[0]) : default, n > 1 ? Plane2D.FromA(points[1]) : default);
        }
        // The solver pairs shapes only when a dynamic body takes part; a kinematic body entering a
        // fixed or kinematic trigger volume (or carrying one) is found here.
        foreach (var r in _bodies)
        {
            if (r.Component.bodyType != RigidbodyType2D.Kinematic) continue;
            foreach (var col in r.Colliders)
            {
                if (col._record.Fixture is not { } f) continue;
                _probe = f;
                // The fixture's stored box is not kept up to date for kinematic bodies: compute it.
                r.Body!.GetTransform(out ATransform xf);
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                QueryBox(ref box, _kinematicOverlap);
            }
        }
        _probe = null;
        _contacts.EndStep();
    }

    private bool KinematicOverlap(Fixture other)
    {
        var f = _probe!;
        if (other.Body == f.Body || other.Body.BodyType == BodyType.Dynamic) return true;
        if (!f.IsSensor && !other.IsSensor) return true;
        if (f.Tag is not Collider2D ca || other.Tag is not Collider2D cb) return true;
        if (!Meet(ca._record.BuiltLayer, cb._record.BuiltLayer)) return true;
        f.Body.GetTransform(out ATransform xa);
        other.Body.GetTransform(out ATransform xb);
        if (Overlaps(f.Shape, ref xa, other.Shape, ref xb))
            _contacts.Touch(ca, cb, true, Vector2.Zero, 0, default, default);
        return true;
    }

    /// <summary>Whether two placed shapes touch, by the solver's own contact tests (which, unlike its general overlap test, allocate nothing).</summary>
    private static bool Overlaps(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var m = new Manifold();
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb): AetherCollision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): AetherCollision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb): AetherCollision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (CircleShape ca, CircleShape cb): AetherCollision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            default: return AetherCollision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
        }
        return m.PointCount > 0;
    }
}
