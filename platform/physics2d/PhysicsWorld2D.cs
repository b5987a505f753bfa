using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// The 2D physics world: bodies and colliders of the scene on its x–y plane, stepped in the engine's
/// fixed step (the same one as the 3D world), single-threaded so that a run repeats exactly. Each
/// step: pending bodies and colliders join, code's moves of transforms reach the bodies, the world
/// steps, dynamic bodies write their pose back, and the step's contacts are sorted; they are
/// delivered after every world has stepped. Created on first use with <c>engine.System&lt;PhysicsWorld2D&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld2D : EngineSystem
{
    /// <summary>The layers that queries test unless told otherwise: all of them.</summary>
    public const int DefaultRaycastLayers = ~0;

    private readonly World _world = new(AVec.Zero);
    private Refusals _refused;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _pendingBodies = new();
    private readonly List<Collider2D> _pendingColliders = new();
    private readonly List<Collider2D> _scratch = new();
    private readonly int[] _layerMasks = new int[32];
    private ContactTracker2D _contacts = null!;
    private Vector2 _gravity = new(0f, -9.81f);
    private bool _filtersDirty;
    // Set while the world steps: the step takes its own writes of transforms in itself.
    private bool _stepping;
    // Colliders and bodies whose transforms changed since queries last synced them.
    private readonly List<Collider2D> _movedColliders = new();
    private readonly List<Rigidbody2D> _movedBodies = new();
    private int _nextColliderId;

    // Kinematic-against-fixed trigger overlaps, which the solver never pairs (no dynamic side).
    private readonly QueryReportFixtureDelegate _kinematicOverlap;
    private Fixture? _probe;
    private readonly BroadPhaseQueryCallback _proxyFound;
    private QueryReportFixtureDelegate? _fixtureFound;
    private readonly QueryReportFixtureDelegate _wakeSleeper;

    public PhysicsWorld2D()
    {
        Array.Fill(_layerMasks, ~0);
        _kinematicOverlap = KinematicOverlap;
        _proxyFound = ProxyFound;
        _wakeSleeper = WakeSleeper;
        _rayClosest = RayClosest;
        _rayAll = RayAll;
        _pointQuery = PointQuery;
        _rayProxy = RayProxy;
    }

    protected internal override void OnAttach() => _contacts = new ContactTracker2D(Engine);

    // ---- settings ----

    /// <summary>The world's 2D gravity in m/s²; code may change it between any two steps.</summary>
    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            if (!Refusals.IsSane(value)) { _refused.Refuse(Engine?.Log, this, nameof(gravity), value, "finite numbers within 1e6"); return; }
            if (value == _gravity) return;
            _gravity = value;
            // Resting bodies sleep; the new pull must reach them too.
            foreach (var rb in _bodies) if (rb.IsDynamic) rb._body!.Awake = true;
        }
    }

    /// <summary>Whether colliders on the two layers meet (collide, or report trigger contacts). All pairs do by default.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Switches the meeting of two layers on or off; existing contacts between them end after the next step.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        _filtersDirty = true;
    }

    /// <summary>The layers that a layer meets, as a mask.</summary>
    public LayerMask GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layerMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    // ---- counts, for tools and tests ----

    public int bodyCount => _bodies.Count;
    public int colliderCount => _colliders.Count;
    /// <summary>Touching pairs of colliders after the last step, trigger overlaps included.</summary>
    public int contactCount => _contacts.Count;
    /// <summary>Steps taken so far.</summary>
    public long stepCount { get; private set; }

    // ---- the step ----

    protected internal override void FixedStep(float step)
    {
        Flush();
        var g = _gravity;
        _stepping = true;
        try
        {
            foreach (var rb in _bodies) rb.PreStep(step, g);
            SyncColliders();
            _world.Step(step);
            foreach (var rb in _bodies) rb.PostStep();
            WriteBack();
        }
        finally { _stepping = false; }
        stepCount++;
        CollectContacts();
    }

    /// <summary>A transform carrying a collider changed: a query before the next step syncs it.</summary>
    internal void QueueMoved(Collider2D c)
    {
        if (c._moveQueued || _stepping) return;
        c._moveQueued = true;
        _movedColliders.Add(c);
    }

    /// <summary>A transform carrying a body changed: a query before the next step syncs it.</summary>
    internal void QueueMoved(Rigidbody2D rb)
    {
        // A kinematic body carried by a dynamic one that the step writes back is still followed.
        if (rb._moveQueued || (_stepping && !rb.isKinematic)) return;
        rb._moveQueued = true;
        _movedBodies.Add(rb);
    }

    /// <summary>
    /// Before a query: lets pending bodies and colliders join, and brings the bodies and colliders
    /// moved by code since the last sync to their transforms. When nothing moved, two count checks.
    /// </summary>
    private void SyncForQueries()
    {
        Flush();
        if (_movedBodies.Count > 0)
        {
            for (int i = 0; i < _movedBodies.Count; i++)
            {
                var rb = _movedBodies[i];
                rb._moveQueued = false;
                rb.SyncForQuery();
            }
            _movedBodies.Clear();
        }
        if (_movedColliders.Count > 0)
        {
            for (int i = 0; i < _movedColliders.Count; i++)
            {
                var c = _movedColliders[i];
                c._moveQueued = false;
                if (c._fixture is null) continue;
                _ = c.transform.position; // brings the world pose up to date before the version is read
                SyncCollider(c);
            }
            _movedColliders.Clear();
        }
    }

    protected internal override void AfterFixedStep() => _contacts.Dispatch();

    /// <summary>
    /// Writes dynamic poses into transforms. A parent's write moves a child body's object again, so
    /// bodies whose transform changed after their own write are written once more (depth-bounded).
    /// </summary>
    private void WriteBack()
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool wrote = false;
            foreach (var rb in _bodies) wrote |= rb.WriteBack();
            if (!wrote) break;
        }
        foreach (var c in _colliders) c._syncedVersion = c.transform.version;
    }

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
        foreach (var rb in _bodies)
        {
            if (rb.bodyType != RigidbodyType2D.Kinematic) continue;
            foreach (var col in rb._colliders)
            {
                if (col._fixture is not { } f) continue;
                _probe = f;
                // The fixture's stored box is not kept up to date for kinematic bodies: compute it.
                rb._body!.GetTransform(out ATransform xf);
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
        if (!Meet(ca._builtLayer, cb._builtLayer)) return true;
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

    /// <summary>Calls the handler for each fixture whose box overlaps; straight on the broad phase, which allocates nothing.</summary>
    private void QueryBox(ref AABB box, QueryReportFixtureDelegate handler)
    {
        _fixtureFound = handler;
        _world.ContactManager.BroadPhase.Query(_proxyFound, ref box);
        _fixtureFound = null;
    }

    private bool ProxyFound(int proxyId) => _fixtureFound!(_world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture);

    private bool Meet(int layerA, int layerB) => (_layerMasks[layerA] & (1 << layerB)) != 0;

    // ---- joining and leaving ----

    internal void Register(Rigidbody2D rb)
    {
        rb._world = this;
        rb.transform.poseChanged -= rb.PoseListener;
        rb.transform.poseChanged += rb.PoseListener;
        if (rb._pending || rb._body is not null) return;
        rb._pending = true;
        _pendingBodies.Add(rb);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb._pending) { rb._pending = false; _pendingBodies.Remove(rb); }
        if (rb._body is not null)
        {
            // Its colliders end their contacts and look for a new owner (or become static) next step.
            while (rb._colliders.Count > 0)
            {
                var c = rb._colliders[^1];
                DetachFixture(c);
                Queue(c);
            }
            rb.Unbuild(_world);
            _bodies.Remove(rb);
        }
        rb.transform.poseChanged -= rb.PoseListener;
        if (rb._moveQueued) { rb._moveQueued = false; _movedBodies.Remove(rb); }
        rb._world = null;
    }

    internal void Register(Collider2D c)
    {
        if (c._id == 0) c._id = ++_nextColliderId;
        c._world = this;
        c.transform.poseChanged -= c.PoseListener;
        c.transform.poseChanged += c.PoseListener;
        if (c._fixture is null) Queue(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c._pending) { c._pending = false; _pendingColliders.Remove(c); }
        if (c._fixture is not null) DetachFixture(c);
        if (c._listed) { c._listed = false; _colliders.Remove(c); }
        c.transform.poseChanged -= c.PoseListener;
        if (c._moveQueued) { c._moveQueued = false; _movedColliders.Remove(c); }
        c._world = null;
    }

    internal void OnShapeChanged(Collider2D c)
    {
        // Same pairs, new shape: contacts that still touch go on.
        if (c._fixture is not null) RebuildFixture(c);
    }

    internal void OnTriggerFlagChanged(Collider2D c)
    {
        // A collision turning into a trigger contact (or back) is a different contact.
        if (c._fixture is null) return;
        _contacts.Remove(c);
        c._fixture.IsSensor = c.isTrigger;
    }

    private void Queue(Collider2D c)
    {
        if (c._pending) return;
        c._pending = true;
        _pendingColliders.Add(c);
    }

    /// <summary>Lets pending bodies and colliders join the world.</summary>
    private void Flush()
    {
        if (_pendingBodies.Count > 0)
        {
            foreach (var rb in _pendingBodies)
            {
                rb._pending = false;
                rb.Build(_world);
                _bodies.Add(rb);
                // Colliders below that belonged to someone else (or to nobody) now belong to it.
                _scratch.Clear();
                rb.sceneObject.GetComponentsInChildren(_scratch);
                foreach (var c in _scratch)
                    if (c._fixture is not null && c._world == this && FindOwner(c) == rb) { DetachFixture(c); Queue(c); }
            }
            _scratch.Clear();
        }
        if (_pendingColliders.Count > 0)
        {
            foreach (var c in _pendingColliders)
            {
                c._pending = false;
                AttachFixture(c, FindOwner(c));
                if (!c._listed) { c._listed = true; _colliders.Add(c); }
            }
            _pendingColliders.Clear();
        }
        foreach (var rb in _pendingBodies) { ApplyMass(rb); rb.ApplyHeldMotion(); }
        _pendingBodies.Clear();
        if (_filtersDirty)
        {
            _filtersDirty = false;
            foreach (var c in _colliders) ApplyFilter(c);
        }
    }

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    internal static Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && (rb._body is not null || rb._pending)) return rb;
        }
        return null;
    }

    private void AttachFixture(Collider2D c, Rigidbody2D? owner)
    {
        var t = c.transform;
        var scale3 = t.lossyScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        Vector2 at = default;
        float angle = 0f;
        Body body;
        if (owner is null)
        {
            var p = t.position;
            c._staticBody ??= CreateStaticBody(c);
            body = c._staticBody;
            var pos = new AVec(p.X, p.Y);
            body.SetTransform(ref pos, Plane2D.AngleOf(t.rotation));
            if (body.World is null) _world.Add(body);
        }
        else
        {
            body = owner._body!;
            if (c.sceneObject != owner.sceneObject) (at, angle) = RelativePose(c.transform, owner.transform);
            owner._colliders.Add(c);
        }
        var shape = c.CreateShape(at, angle, scale, 1f);
        var f = body.CreateFixture(shape);
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        c._fixture = f;
        c._owner = owner;
        c._builtPosition = at;
        c._builtAngle = angle;
        c._builtScale = scale;
        c._syncedVersion = t.version;
        ApplyFilter(c);
        if (owner is not null && !owner._pending) ApplyMass(owner);
        WakeOverlapping(f);
    }

    /// <summary>Wakes the bodies in contact with a body (or with one of its fixtures only).</summary>
    internal static void WakeTouching(Body body, Fixture? only)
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

    private Body CreateStaticBody(Collider2D c)
    {
        var b = _world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        b.Tag = c;
        return b;
    }

    /// <summary>Takes the collider's shape out of the world and ends its contacts.</summary>
    private void DetachFixture(Collider2D c)
    {
        _contacts.Remove(c);
        var f = c._fixture!;
        // Bodies resting on it must not stay asleep in the air.
        if (f.Body is { } holder) WakeTouching(holder, f);
        var owner = c._owner;
        if (owner is null)
        {
            var b = c._staticBody!;
            b.Remove(f);
            _world.Remove(b);
        }
        else
        {
            owner._body?.Remove(f);
            owner._colliders.Remove(c);
            if (owner._body is not null) ApplyMass(owner);
        }
        c._fixture = null;
        c._owner = null;
    }

    private void RebuildFixture(Collider2D c)
    {
        var owner = c._owner;
        var f = c._fixture!;
        if (owner is null) c._staticBody!.Remove(f);
        else { owner._body!.Remove(f); owner._colliders.Remove(c); }
        c._fixture = null;
        c._owner = null;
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

    /// <summary>Follows code's moves, turns, scalings, re-parentings and layer changes of colliders.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i]._fixture is not null) SyncCollider(_colliders[i]);
    }

    /// <summary>Follows code's move, turn, scaling, re-parenting or layer change of one collider.</summary>
    private void SyncCollider(Collider2D c)
    {
        var t = c.transform;
        if (c.sceneObject.layer != c._builtLayer) ApplyFilter(c);
        if (t.version == c._syncedVersion) return;
        c._syncedVersion = t.version;
        var owner = FindOwner(c);
        var s3 = t.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        if (owner != c._owner)
        {
            DetachFixture(c);
            AttachFixture(c, owner);
            return;
        }
        if (owner is null)
        {
            if (scale != c._builtScale) { RebuildFixture(c); return; }
            var p = t.position;
            var pos = new AVec(p.X, p.Y);
            var holder = c._staticBody!;
            WakeTouching(holder, null);
            holder.SetTransform(ref pos, Plane2D.AngleOf(t.rotation));
            WakeOverlapping(c._fixture!);
            return;
        }
        Vector2 at = default;
        float angle = 0f;
        if (c.sceneObject != owner.sceneObject) (at, angle) = RelativePose(t, owner.transform);
        if (scale != c._builtScale || Vector2.DistanceSquared(at, c._builtPosition) > 1e-10f || MathF.Abs(angle - c._builtAngle) > 1e-6f)
            RebuildFixture(c);
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = c.sceneObject.layer;
        c._builtLayer = layer;
        var f = c._fixture;
        if (f is null) return;
        var category = (Category)(1 << layer);
        var meets = (Category)_layerMasks[layer];
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != meets) f.CollidesWith = meets;
    }

    // ---- body settings that reach the solver ----

    /// <summary>Spreads the body's mass evenly over its shapes' areas, so turning inertia follows the shapes.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb._body!;
        if (!rb.IsDynamic) { b.ResetMassData(); return; }
        float area = 0f;
        foreach (var c in rb._colliders) area += c._fixture!.Shape.MassData.Area;
        if (area > 0f)
        {
            float density = rb.mass / area;
            foreach (var c in rb._colliders) c._fixture!.Shape.Density = density;
            b.ResetMassData();
        }
        else
        {
            b.ResetMassData();
            b.Mass = rb.mass;
        }
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        var b = rb._body!;
        b.BodyType = Rigidbody2D.ToBodyType(rb.bodyType);
        if (!rb.IsDynamic) { b.LinearVelocity = AVec.Zero; b.AngularVelocity = 0f; }
        b.FixedRotation = rb.freezeRotation;
        ApplyMass(rb);
        if (rb.bodyType != RigidbodyType2D.Static) b.Awake = true;
    }

    internal void ApplyConstraints(Rigidbody2D rb)
    {
        var b = rb._body!;
        if (b.FixedRotation != rb.freezeRotation)
        {
            b.FixedRotation = rb.freezeRotation;
            ApplyMass(rb);
        }
        b.Awake = rb.bodyType != RigidbodyType2D.Static;
    }

    /// <summary>Turns a transform about the world z axis to an angle in radians, keeping any tilt it has.</summary>
    internal static void TurnTo(Transform t, float angle)
    {
        var q = t.rotation;
        float d = Plane2D.DeltaRadians(Plane2D.AngleOf(q), angle);
        if (MathF.Abs(d) > 1e-7f) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d) * q;
    }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        // Objects of an unloaded scene were switched off and left already; drop anything still held.
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].sceneObject.scene is null) Unregister(_bodies[i]);
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i].sceneObject.scene is null) Unregister(_colliders[i]);
    }
}
