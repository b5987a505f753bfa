using Jitter2.Collision;

namespace Platform;

/// <summary>Drops pairs early: trigger volumes (reported by overlap tests, never pushed), switched-off layer pairs, joined bones.</summary>
internal sealed class LayerBroadPhaseFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;
    public LayerBroadPhaseFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = _physics.ColliderOf(proxyA);
        var b = _physics.ColliderOf(proxyB);
        if (a is null || b is null) return true;
        if (a._record!.BuiltTrigger || b._record!.BuiltTrigger) return false;
        return _physics.Collides(a, b);
    }
}
