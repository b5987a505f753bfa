using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// Checks the layer matrix again for pairs already in the broad phase (an object may change layer
/// while touching), then hands over to the default filter for triangle edges. Contacts that pass
/// are recorded for the contact moments: a sliding contact's points are dropped again before the
/// step ends, so the contacts left after the step do not show it.
/// </summary>
internal sealed class LayerNarrowPhaseFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _physics;
    private readonly INarrowPhaseFilter? _next;

    public LayerNarrowPhaseFilter(PhysicsWorld physics, INarrowPhaseFilter? next)
    {
        _physics = physics;
        _next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _physics.ColliderOf(shapeA);
        var b = _physics.ColliderOf(shapeB);
        if (a is null || b is null) return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var ra = a._record!; var rb = b._record!;
        if (ra.BuiltTrigger || rb.BuiltTrigger || !_physics.Collides(a, b)) return false;
        if (_next is not null && !_next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (ra.WantsCollision || rb.WantsCollision) _physics.RecordNarrowContact(a, b, pointA, normal);
        return true;
    }
}
