using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

// Queries: ray cast, all hits of a ray, sphere cast and overlap sphere, each with a layer mask and a
// choice about trigger volumes. The filters are cached delegates reading the query's own settings,
// so a query allocates nothing. A query first brings the world up to date with the scene (see
// SyncForQueries in the sync stage).
public sealed partial class PhysicsWorld
{
    private const int MaxAllHits = 64;

    private int _queryMask;
    private bool _queryTriggers;
    private Rigidbody? _queryIgnore;
    private readonly List<Collider> _queryExclude = new();
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private readonly List<IDynamicTreeProxy> _overlapHits = new();
    private readonly SphereShape _probe = new(1f);

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        // The layer as last synced: the query synced it just before.
        var r = c._record!;
        if ((_queryMask & (1 << r.BuiltLayer)) == 0) return false;
        if (!_queryTriggers && r.BuiltTrigger) return false;
        if (_queryIgnore is not null && r.Owner == _queryIgnore) return false;
        return _queryExclude.Count == 0 || !_queryExclude.Contains(c);
    }

    /// <summary>Whether the query leaves any collider out; when none, the tree is cast without a filter.</summary>
    private bool Filtering => _queryMask != -1 || !_queryTriggers || _queryIgnore is not null || _queryExclude.Count > 0;

    private void BeginQuery(int mask, QueryTriggers triggers, Rigidbody? ignore)
    {
        SyncForQueries();
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggers.Include;
        _queryIgnore = ignore;
        if (_queryExclude.Count > 0) _queryExclude.Clear();
        _rayPre ??= Accept;
        _sweepPre ??= Accept;
    }

    /// <summary>Whether a ray's numbers make sense; <paramref name="lengthSquared"/> is the direction's, for <see cref="Unit"/>.</summary>
    private bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, string what, out float lengthSquared)
    {
        lengthSquared = direction.LengthSquared();
        if (Finite(origin) && Finite(direction) && lengthSquared > 1e-12f && !float.IsNaN(maxDistance)) return true;
        RefuseRay(origin, direction, maxDistance, what);
        return false;
    }

    // Kept apart: the message's formatting state would otherwise be set up on every query's way in.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RefuseRay(Vector3 origin, Vector3 direction, float maxDistance, string what) =>
        Engine.Log.Error($"PhysicsWorld.{what}: refused origin {origin}, direction {direction}, distance {maxDistance}");

    /// <summary>The nearest hit of a ray within <paramref name="maxDistance"/> (a hit at exactly that distance counts).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1,
        QueryTriggers triggers = QueryTriggers.Include) => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        if (!ValidRay(origin, direction, maxDistance, nameof(Raycast), out float l2) || maxDistance < 0f) { hit = default; return false; }
        BeginQuery(layerMask, triggers, ignore);
        return CastOnce(origin, Unit(direction, l2), maxDistance, out hit);
    }

    // Every component at once: a NaN or an infinity times zero is NaN, a finite number times zero is zero.
    private static bool Finite(Vector3 v) => v * 0f == Vector3.Zero;

    // Most rays come as unit directions already (a down or forward axis): those are left as they are.
    private static Vector3 Unit(Vector3 v, float l2) => MathF.Abs(l2 - 1f) < 1e-6f ? v : v / MathF.Sqrt(l2);

    // A small margin so that a surface at exactly the distance is not lost to rounding: the cast reaches
    // a little further, and a hit a little beyond the distance still counts.
    private static float Reach(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance * (1f + 1e-5f) + 1e-5f;
    private static bool Beyond(float lambda, float maxDistance) => lambda > maxDistance + 1e-4f * MathF.Max(1f, maxDistance);

    private bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!_world.DynamicTree.RayCast(JConvert.J(origin), JConvert.J(dir), Reach(maxDistance), Filtering ? _rayPre : null, null, out var proxy, out var normal, out float lambda))
            return false;
        if (Beyond(lambda, maxDistance)) return false;
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        hit = new RaycastHit { collider = c, distance = MathF.Min(lambda, maxDistance), point = origin + dir * lambda, normal = JConvert.V(normal) };
        return true;
    }

    /// <summary>Every collider a ray meets within the distance, nearest first, into a list the caller owns; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, nameof(RaycastAll), out float l2) || maxDistance < 0f) return 0;
        BeginQuery(layerMask, triggers, null);
        var dir = Unit(direction, l2);
        while (results.Count < MaxAllHits && CastOnce(origin, dir, maxDistance, out var hit))
        {
            results.Add(hit);
            _queryExclude.Add(hit.collider);
        }
        return results.Count;
    }

    /// <summary>Sweeps a sphere along a direction; the first collider it meets. One already overlapping at the start hits at distance 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, nameof(SphereCast), out float l2) || maxDistance < 0f || !(radius > 0f) || !float.IsFinite(radius))
        {
            if (!(radius > 0f) || !float.IsFinite(radius)) Engine.Log.Error($"PhysicsWorld.SphereCast: refused radius {radius}");
            return false;
        }
        BeginQuery(layerMask, triggers, null);
        var dir = Unit(direction, l2);
        var pos = JConvert.J(origin);
        var jdir = JConvert.J(dir);
        if (!_world.DynamicTree.SweepCastSphere(radius, in pos, in jdir, Reach(maxDistance), _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (Beyond(lambda, maxDistance)) return false;
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        // The sweep's normal points from the sphere towards the surface; a hit reports the surface's own.
        hit = new RaycastHit { collider = c, distance = MathF.Min(lambda, maxDistance), point = JConvert.V(pointB), normal = -JConvert.V(normal) };
        return true;
    }

    /// <summary>Every collider touching a sphere, into a list the caller owns (each once); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        results.Clear();
        if (!MathX.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            Engine.Log.Error($"PhysicsWorld.OverlapSphere: refused centre {center}, radius {radius}");
            return 0;
        }
        BeginQuery(layerMask, triggers, null);
        _probe.Radius = MathF.Max(radius, Collider.MinExtent);
        var c = JConvert.J(center);
        var box = new JBoundingBox(c - new JVector(_probe.Radius), c + new JVector(_probe.Radius));
        _overlapHits.Clear();
        _world.DynamicTree.Query(_overlapHits, in box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _overlapHits)
        {
            if (proxy is not RigidBodyShape s || !Accept(proxy)) continue;
            var col = ColliderOf(proxy)!;
            if (results.Contains(col)) continue;
            var body = s.RigidBody;
            var bp = body.Position; var bq = body.Orientation;
            if (NarrowPhase.Overlap(_probe, s, in identity, in bq, in c, in bp)) results.Add(col);
        }
        return results.Count;
    }
}
