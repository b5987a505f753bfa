using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// The 2D physics world: bodies and colliders of the scene on its x–y plane, stepped in the engine's
/// fixed step (the same one as the 3D world), single-threaded so that a run repeats exactly. Each
/// step: pending bodies and colliders join, code's moves of transforms reach the bodies, the world
/// steps, dynamic bodies write their pose back, and the step's contacts are sorted; they are
/// delivered after every world has stepped. Created on first use with <c>engine.System&lt;PhysicsWorld2D&gt;()</c>.
/// </summary>
/// <remarks>
/// One file per stage, each declaring the state it owns, as the 3D world is laid out: registration
/// (bodies and colliders coming and going), shapes (colliders built into the solver's fixtures),
/// body settings (mass, motion type, constraints pushed into the solver), sync (code's moves taken in
/// before a query), motion (the bodies' side of the step), the step itself, contacts and queries.
/// The world's bookkeeping of each body and collider lives in <see cref="Body2DRecord"/> and
/// <see cref="Collider2DRecord"/>. This file holds the world's settings.
/// </remarks>
public sealed partial class PhysicsWorld2D : EngineSystem
{
    /// <summary>The layers that queries test unless told otherwise: all of them.</summary>
    public const int DefaultRaycastLayers = ~0;

    private readonly World _world = new(AVec.Zero);
    private Refusals _refused;
    private readonly LayerCollisionMatrix _matrix = new();
    private Vector2 _gravity = new(0f, -9.81f);
    private bool _filtersDirty;

    public PhysicsWorld2D()
    {
        // The solver's callbacks, made once: a method group passed at each call would allocate.
        _kinematicOverlap = KinematicOverlap;
        _proxyFound = ProxyFound;
        _wakeSleeper = WakeSleeper;
        _rayClosest = RayClosest;
        _rayAll = RayAll;
        _pointQuery = PointQuery;
        _rayProxy = RayProxy;
    }

    protected internal override void OnAttach() => _contacts = new ContactTracker2D(Engine);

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
            foreach (var r in _bodies) if (r.Component.IsDynamic) r.Body!.Awake = true;
        }
    }

    /// <summary>Switches the meeting of a layer pair (collisions and trigger contacts) on or off; existing contacts between them end after the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!_matrix.Set(a, b, !ignore)) { Engine.Log.Error($"PhysicsWorld2D: refused layer pair ({a}, {b}); layers are 0 to 31"); return; }
        _filtersDirty = true;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !_matrix.Collides(a, b);

    internal void Apply(PhysicsSettings2D s)
    {
        gravity = s.gravity;
        _matrix.Reset();
        _filtersDirty = true;
        if (s.ignoredLayerPairs is null) return;
        // Bad pairs were refused while the level data loaded.
        foreach (var p in s.ignoredLayerPairs)
            if (p is not null) _matrix.Set(p.a, p.b, false);
    }

    private bool Meet(int layerA, int layerB) => _matrix.Collides(layerA, layerB);

    // ---- counts, for tools and tests ----

    public int bodyCount => _bodies.Count;
    public int colliderCount => _colliders.Count;
    /// <summary>Touching pairs of colliders after the last step, trigger overlaps included.</summary>
    public int contactCount => _contacts.Count;
    /// <summary>Steps taken so far.</summary>
    public long stepCount { get; private set; }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        // Objects of an unloaded scene were switched off and left already; drop anything still held.
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].Component.sceneObject.scene is null) Unregister(_bodies[i]);
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i].sceneObject.scene is null) Unregister(_colliders[i]);
    }
}
