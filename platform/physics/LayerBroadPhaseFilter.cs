using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>Drops pairs early: trigger volumes (reported by overlap tests, never pushed), switched-off layer pairs, joined bones.</summary>
internal sealed class LayerBroadPhaseFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;
    public LayerBroadPhaseFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most pairs met at every step of a ragdoll are its joined bones: the bodies' own records say
        // so, without the colliders' and components' memory (each collider's owner is its shapes' body).
        if (proxyA is RigidBodyShape { RigidBody.Tag: BodyRecord { OnlyCollider: not null } ra }
            && proxyB is RigidBodyShape { RigidBody.Tag: BodyRecord { OnlyCollider: not null } rb }
            && PhysicsWorld.KeptApart(ra, rb)) return false;
        var a = _physics.ColliderOf(proxyA);
        var b = _physics.ColliderOf(proxyB);
        if (a is null || b is null) return true;
        if (a._record!.BuiltTrigger || b._record!.BuiltTrigger) return false;
        return _physics.Collides(a, b);
    }
}
