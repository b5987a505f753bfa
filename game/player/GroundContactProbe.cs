using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Tells when the hero's active capsule begins to touch a ground (or another layer of a mask): a
/// sphere at the capsule's lowest end is tested against the mask each physics step, and a begin is
/// a step that touches after one that did not. The physics world reports no collision moments for
/// a body that slides along a static collider, which is how the running or flying hero meets the
/// ground and the lethal water below the track, so the landing and the lethal rule are driven from
/// here as well as from the contact moments.
/// </summary>
internal sealed class GroundContactProbe
{
    // How far beyond the capsule a ground still counts as touched (the solver leaves a small gap or overlap).
    private const float Skin = 0.03f;

    private readonly List<Collider> _hits = new();
    private bool _touching;

    /// <summary>True in the step in which the capsule begins to touch a collider of the mask.</summary>
    public bool Began(PhysicsWorld world, CapsuleCollider? capsule, int groundMask)
    {
        bool now = capsule is { isActiveAndEnabled: true } && Touches(world, capsule, groundMask);
        bool began = now && !_touching;
        _touching = now;
        return began;
    }

    private bool Touches(PhysicsWorld world, CapsuleCollider capsule, int mask)
    {
        var t = capsule.transform;
        var scale = t.lossyScale;
        float radius = capsule.radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var lowest = capsule.center;
        // An upright capsule ends in its lower cap; a lying one touches along its side, at its centre's height.
        if (capsule.direction == 1) lowest.Y -= MathF.Max(capsule.height * 0.5f - capsule.radius, 0f);
        return world.OverlapSphere(t.TransformPoint(lowest), radius + Skin, _hits, mask, QueryTriggers.Ignore) > 0;
    }
}
