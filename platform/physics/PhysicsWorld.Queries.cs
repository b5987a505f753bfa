using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

// Queries: ray cast, all hits of a ray, sphere cast and overlap sphere, each with a layer mask and a
// choice about trigger volumes. The filters are cached delegates reading the query's own settings,
// so a query allocates nothing. A query first brings the world up to date with the scene (see
// SyncForQueries): colliders added or changed since the last step, and the colliders and bodies whose
// transforms changed since the last sync, which their transforms report as they change. When nothing
// moved, that costs two count checks.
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

    // Colliders and bodies whose transforms (or colliders' layers) changed since the last sync, by a
    // query or by the step: both follow only these.
    private readonly List<Collider> _movedColliders = new();
    private readonly List<Rigidbody> _movedBodies = new();
    // Kinematic bodies a query put at their transforms' poses; the step puts them back first.
    private readonly List<Rigidbody> _lent = new();
    // A moved body has a new parent: the step re-sorts the bodies.
    private bool _reparented;

    private readonly List<Collider> _triggers = new();
    private bool _triggersDirty = true;

    /// <summary>The colliders built as trigger volumes, gathered again after changes of structure.</summary>
    internal List<Collider> TriggerCandidates
    {
        get
        {
            if (!_triggersDirty) return _triggers;
            _triggersDirty = false;
            _triggers.Clear();
            foreach (var c in _colliders) if (c._builtTrigger) _triggers.Add(c);
            return _triggers;
        }
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        if ((_queryMask & (1 << c.sceneObject.layer)) == 0) return false;
        if (!_queryTriggers && c._builtTrigger) return false;
        if (_queryIgnore is not null && c._owner == _queryIgnore) return false;
        return _queryExclude.Count == 0 || !_queryExclude.Contains(c);
    }

    private void BeginQuery(int mask, QueryTriggers triggers, Rigidbody? ignore)
    {
        SyncForQueries();
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggers.Include;
        _queryIgnore = ignore;
        _queryExclude.Clear();
        _rayPre ??= Accept;
        _sweepPre ??= Accept;
    }

    /// <summary>
    /// Brings colliders added or changed since the last step, and the colliders and bodies moved by code
    /// since the last sync, to their transforms, so that a query sees them where they are. The
    /// simulation still takes them in at the next step, and a kinematic body still moves (and pushes)
    /// from where the simulation had it.
    /// </summary>
    private void SyncForQueries()
    {
        if (_stepping) return;
        SyncMovedColliders();
        if (_structureDirty)
        {
            SyncStructure();
            if (_handlersDirty) RefreshHandlers();
        }
        if (_movedBodies.Count > 0)
        {
            for (int i = 0; i < _movedBodies.Count; i++) SyncMovedBody(_movedBodies[i]);
            _movedBodies.Clear();
        }
    }

    private void SyncMovedBody(Rigidbody rb)
    {
        rb._moveQueued = false;
        var t = rb.transform;
        if (t.parent != rb._seenParent) _reparented = true;
        var pos = t.position; // brings the world pose up to date before the version is read
        if (t.version == rb._seenVersion || t.version == rb._queryVersion) return;
        var b = rb._body!;
        // A dynamic body is teleported now rather than at the step: the same pose, the same velocity.
        if (!rb.isKinematic) { Teleport(rb, b, t); return; }
        if (!rb._queryMoved)
        {
            rb._simPosition = b.Position; rb._simOrientation = b.Orientation; rb._queryMoved = true;
            _lent.Add(rb);
        }
        var rot = t.rotation;
        b.Position = JConvert.J(pos + Vector3.Transform(rb._com, rot));
        b.Orientation = JConvert.J(rot);
        rb._queryVersion = t.version;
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
            var rb = _movedBodies[i];
            rb._moveQueued = false;
            var t = rb.transform;
            if (t.parent != rb._seenParent) _reparented = true;
            if (!rb.isKinematic && t.version != rb._seenVersion) Teleport(rb, rb._body!, t);
        }
        _movedBodies.Clear();
    }

    /// <summary>A transform carrying a collider, or its object's layer, changed: the next query or step syncs it.</summary>
    internal void QueueMoved(Collider c)
    {
        // The step's own writes are taken in by the step.
        if (c._moveQueued || _stepping) return;
        c._moveQueued = true;
        _movedColliders.Add(c);
    }

    /// <summary>A transform carrying a body changed: the next query or step syncs it.</summary>
    internal void QueueMoved(Rigidbody rb)
    {
        if (rb._moveQueued || rb._body is null) return;
        // The step writes its awake dynamic bodies back and takes their versions itself; a sleeping
        // one (or a kinematic one) carried along by a parent's write is followed at the next sync.
        if (_stepping && !rb.isKinematic && rb._body.IsActive) return;
        rb._moveQueued = true;
        _movedBodies.Add(rb);
    }

    private static void RestoreSimulatedPose(Rigidbody rb, Jitter2.Dynamics.RigidBody b)
    {
        rb._queryMoved = false;
        b.Position = rb._simPosition;
        b.Orientation = rb._simOrientation;
    }

    private void ForgetMoves(Rigidbody rb)
    {
        if (rb._queryMoved) _lent.Remove(rb);
        rb._queryMoved = false;
        if (rb._moveQueued) { rb._moveQueued = false; _movedBodies.Remove(rb); }
    }

    private bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, string what)
    {
        if (MathX.IsFinite(origin) && MathX.IsFinite(direction) && direction.LengthSquared() > 1e-12f && !float.IsNaN(maxDistance)) return true;
        Engine.Log.Error($"PhysicsWorld.{what}: refused origin {origin}, direction {direction}, distance {maxDistance}");
        return false;
    }

    /// <summary>The nearest hit of a ray within <paramref name="maxDistance"/> (a hit at exactly that distance counts).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1,
        QueryTriggers triggers = QueryTriggers.Include) => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, nameof(Raycast)) || maxDistance < 0f) return false;
        BeginQuery(layerMask, triggers, ignore);
        return CastOnce(origin, Vector3.Normalize(direction), maxDistance, out hit);
    }

    private bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // A small margin so that a surface at exactly the distance is not lost to rounding.
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance * (1f + 1e-5f) + 1e-5f;
        if (!_world.DynamicTree.RayCast(JConvert.J(origin), JConvert.J(dir), reach, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (lambda > maxDistance + 1e-4f * MathF.Max(1f, maxDistance)) return false;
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
        if (!ValidRay(origin, direction, maxDistance, nameof(RaycastAll)) || maxDistance < 0f) return 0;
        BeginQuery(layerMask, triggers, null);
        var dir = Vector3.Normalize(direction);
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
        if (!ValidRay(origin, direction, maxDistance, nameof(SphereCast)) || maxDistance < 0f || !(radius > 0f) || !float.IsFinite(radius))
        {
            if (!(radius > 0f) || !float.IsFinite(radius)) Engine.Log.Error($"PhysicsWorld.SphereCast: refused radius {radius}");
            return false;
        }
        BeginQuery(layerMask, triggers, null);
        var dir = Vector3.Normalize(direction);
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance * (1f + 1e-5f) + 1e-5f;
        var pos = JConvert.J(origin);
        var jdir = JConvert.J(dir);
        if (!_world.DynamicTree.SweepCastSphere(radius, in pos, in jdir, reach, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (lambda > maxDistance + 1e-4f * MathF.Max(1f, maxDistance)) return false;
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
