using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// Ray casts and point queries of the 2D world. They see the shapes where the last physics step
/// left them, plus the bodies and colliders added since and what code has moved since. A ray that
/// starts inside a shape does not hit that shape; a ray of zero direction is a point query at its origin.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Unbounded rays are cast this far.</summary>
    public const float MaxRayDistance = 1e6f;

    private readonly RayCastReportFixtureDelegate _rayClosest;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly BroadPhaseRayCastCallback _rayProxy;
    private RayCastReportFixtureDelegate? _rayHandler;
    private int _queryMask;
    private bool _queryTriggers;
    private Fixture? _closest;
    private float _closestFraction;
    private AVec _closestNormal;
    private List<RaycastHit2D>? _rayHits;
    private List<Collider2D>? _pointHits;
    private AVec _queryPoint;
    private Vector2 _rayOrigin;
    private Vector2 _rayDirection;
    private float _rayLength;
    private float _rayDistance;

    // A cached comparison: sorting with a comparer object would allocate a wrapper on every call.
    private static readonly Comparison<RaycastHit2D> s_hitOrder = CompareHits;

    /// <summary>The nearest hit along a ray within a distance, on the layers of the mask.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        if (!BeginRay(origin, direction, distance, layerMask, includeTriggers, nameof(Raycast))) return default;
        if (_rayLength == 0f) return PointHit(origin);
        _closest = null;
        CastRay(origin, _rayClosest);
        var found = _closest;
        _closest = null;
        return found is null ? default : MakeHit(found, _closestFraction, _closestNormal);
    }

    /// <summary>Like <see cref="Raycast(Vector2, Vector2, float, int, bool)"/>, with the hit as an out value.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = Raycast(origin, direction, distance, layerMask, includeTriggers);
        return hit.hit;
    }

    /// <summary>Every hit along a ray, nearest first, put into a list the caller owns (cleared first); returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, includeTriggers, nameof(RaycastAll))) return 0;
        if (_rayLength == 0f)
        {
            _pointHits = null;
            _rayHits = results;
            QueryPoint(origin);
            _rayHits = null;
            return results.Count;
        }
        _rayHits = results;
        CastRay(origin, _rayAll);
        _rayHits = null;
        results.Sort(s_hitOrder);
        return results.Count;
    }

    /// <summary>Every hit along a ray, nearest first, in a new array.</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, list, distance, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>A collider on the layers of the mask that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        if (!BeginPoint(point, layerMask, includeTriggers, nameof(OverlapPoint))) return null;
        _scratchHits.Clear();
        _pointHits = _scratchHits;
        QueryPoint(point);
        _pointHits = null;
        Collider2D? first = null;
        foreach (var c in _scratchHits) if (first is null || c._record.Id < first._record.Id) first = c;
        _scratchHits.Clear();
        return first;
    }

    /// <summary>Every collider on the layers of the mask that contains the point, into a list the caller owns (cleared first); returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginPoint(point, layerMask, includeTriggers, nameof(OverlapPointAll))) return 0;
        _pointHits = results;
        QueryPoint(point);
        _pointHits = null;
        return results.Count;
    }

    private readonly List<Collider2D> _scratchHits = new();

    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers, string what)
    {
        if (!Plane2D.IsFinite(origin) || !Plane2D.IsFinite(direction) || float.IsNaN(distance))
        {
            Engine.Log.Error($"PhysicsWorld2D.{what}: origin {origin}, direction {direction}, distance {distance} refused (not finite numbers)");
            return false;
        }
        if (distance < 0f) return false;
        SyncForQueries();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _rayOrigin = origin;
        _rayDistance = distance;
        float len = direction.Length();
        if (len < 1e-12f) { _rayLength = 0f; _rayDirection = Vector2.Zero; return true; }
        _rayDirection = direction / len;
        _rayLength = MathF.Min(distance, MaxRayDistance);
        // A ray of length zero would be a point query with a direction: nothing lies within it.
        return _rayLength > 0f;
    }

    private bool BeginPoint(Vector2 point, int layerMask, bool includeTriggers, string what)
    {
        if (!Plane2D.IsFinite(point))
        {
            Engine.Log.Error($"PhysicsWorld2D.{what}: point {point} refused (not a finite number)");
            return false;
        }
        SyncForQueries();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        return true;
    }

    /// <summary>
    /// Casts the prepared ray through the broad phase, reporting each fixture it meets to the handler,
    /// whose answer clips (a fraction), ignores (−1) or ends (0) the cast. Straight on the broad phase:
    /// the world's own ray cast allocates on every call.
    /// </summary>
    private void CastRay(Vector2 origin, RayCastReportFixtureDelegate handler)
    {
        var input = new RayCastInput
        {
            Point1 = Plane2D.ToA(origin),
            Point2 = Plane2D.ToA(origin + _rayDirection * _rayLength),
            MaxFraction = 1f,
        };
        _rayHandler = handler;
        _world.ContactManager.BroadPhase.RayCast(_rayProxy, ref input);
        _rayHandler = null;
    }

    private float RayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!f.RayCast(out RayCastOutput output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        var point = input.Point1 + (input.Point2 - input.Point1) * output.Fraction;
        return _rayHandler!(f, point, output.Normal, output.Fraction);
    }

    private bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        if (collider is null) return false;
        if (f.IsSensor && !_queryTriggers) return false;
        return (_queryMask & (1 << collider._record.BuiltLayer)) != 0;
    }

    private float RayClosest(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1f;
        if (_closest is null || fraction < _closestFraction || (fraction == _closestFraction && c._record.Id < ((Collider2D)_closest.Tag)._record.Id))
        {
            _closest = f;
            _closestFraction = fraction;
            _closestNormal = normal;
        }
        return fraction;
    }

    private float RayAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, out _)) return -1f;
        _rayHits!.Add(MakeHit(f, fraction, normal));
        return 1f;
    }

    private RaycastHit2D MakeHit(Fixture f, float fraction, AVec normal)
    {
        float d = fraction * _rayLength;
        float share = float.IsFinite(_rayDistance) && _rayDistance > 0f ? d / _rayDistance : 0f;
        return new RaycastHit2D((Collider2D)f.Tag, _rayOrigin + _rayDirection * d, Plane2D.FromA(normal), d, share);
    }

    private RaycastHit2D PointHit(Vector2 point)
    {
        var c = OverlapPoint(point, _queryMask, _queryTriggers);
        return c is null ? default : new RaycastHit2D(c, point, Vector2.Zero, 0f, 0f);
    }

    private void QueryPoint(Vector2 point)
    {
        _queryPoint = Plane2D.ToA(point);
        var e = new AVec(1e-4f, 1e-4f);
        var box = new AABB(_queryPoint - e, _queryPoint + e);
        QueryBox(ref box, _pointQuery);
    }

    private bool PointQuery(Fixture f)
    {
        if (!Accepts(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        if (_pointHits is not null) _pointHits.Add(c);
        else _rayHits?.Add(new RaycastHit2D(c, Plane2D.FromA(_queryPoint), Vector2.Zero, 0f, 0f));
        return true;
    }

    private static int CompareHits(RaycastHit2D x, RaycastHit2D y)
    {
        int d = x.distance.CompareTo(y.distance);
        return d != 0 ? d : x.collider!._record.Id.CompareTo(y.collider!._record.Id);
    }
}
