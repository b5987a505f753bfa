using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// The 3D physics world of the engine: maps bodies and colliders of the scene onto the simulation,
/// steps it single-threaded in the fixed step (as substeps of 1/60 s or shorter), writes poses back,
/// and reports contacts after the step. Created by the first body or collider.
/// </summary>
/// <remarks>
/// One file per stage, each declaring the state it owns: registration (bodies, colliders, wheels and
/// joints coming and going), body settings (mass, damping, motion type pushed into the simulation),
/// shapes (colliders built into the simulation's shapes), sync (code's moves taken in before a step or
/// a query), the step itself, write-back (poses written into the objects after the step) and queries.
/// This file holds the world's settings.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>The simulation advises steps no longer than this.</summary>
    public const float MaxSubstep = 1f / 60f;
    /// <summary>Far below any level's ground: what falls this deep never comes back.</summary>
    public const float DefaultSleepDepth = -100f;

    private readonly World _world = new();
    private readonly LayerCollisionMatrix _matrix = new();
    private readonly ContactTracker _contacts;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _sleepDepth = DefaultSleepDepth;
    private Refusals _refused;

    public PhysicsWorld()
    {
        _world.SubstepCount = 2;
        // The library's default solver takes contacts in the order its broad phase met their pairs,
        // and that order follows a hash seeded anew in every process: the same input then played out
        // differently from one run of the program to the next. This mode solves each island's contacts
        // sorted by shape and its joints by creation, so a run depends on its input alone.
        _world.SolveMode = SolveMode.Deterministic;
        // Gravity is applied here, not by the library, which bakes it into the next step ahead of time
        // and would follow a change one step late.
        _world.Gravity = JVector.Zero;
        _world.BroadPhaseFilter = new LayerBroadPhaseFilter(this);
        _world.NarrowPhaseFilter = new LayerNarrowPhaseFilter(this, _world.NarrowPhaseFilter);
        _contacts = new ContactTracker(this);
        // Set while the tree is empty, so the library has no pairs to sort again.
        _world.DynamicTree.Filter = _contacts.TreeFilter;
    }

    /// <summary>The collision matrix of layers; all pairs collide by default.</summary>
    public LayerCollisionMatrix layerCollisions => _matrix;

    /// <summary>Whether bodies at rest may fall asleep (they wake when touched, pushed or moved by code).</summary>
    public bool allowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>The simulation underneath, for benchmarks and diagnostics.</summary>
    internal World Raw => _world;

    /// <summary>World gravity in m/s²; a change wakes every dynamic body so that it follows at once.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!Refusals.IsSane(value)) { _refused.Refuse(Engine?.Log, this, nameof(gravity), value, "finite numbers within 1e6"); return; }
            if (value == _gravity) return;
            _gravity = value;
            foreach (var r in _bodies) if (!r.IsKinematic) Wake(r);
        }
    }

    /// <summary>Height in metres below which a falling dynamic body is put to sleep.</summary>
    public float sleepDepth
    {
        get => _sleepDepth;
        set
        {
            if (!float.IsFinite(value)) { _refused.Refuse(Engine?.Log, this, nameof(sleepDepth), value, "a finite height"); return; }
            _sleepDepth = value;
        }
    }

    /// <summary>Switches the collisions of a layer pair on or off.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!_matrix.Set(a, b, !ignore)) Engine.Log.Error($"PhysicsWorld: refused layer pair ({a}, {b}); layers are 0 to 31");
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !_matrix.Collides(a, b);

    internal void Apply(PhysicsSettings s)
    {
        if (float.IsFinite(s.fixedTimestep) && s.fixedTimestep > 0.0001f) Engine.Time.fixedDeltaTime = s.fixedTimestep;
        else Engine.Log.Error($"PhysicsSettings on {s.name}: refused fixedTimestep {s.fixedTimestep}");
        gravity = s.gravity;
        sleepDepth = s.sleepDepth;
        _matrix.Reset();
        if (s.ignoredLayerPairs is null) return;
        for (int i = 0; i < s.ignoredLayerPairs.Count; i++)
        {
            var p = s.ignoredLayerPairs[i];
            if (p is null || !_matrix.Set(p.a, p.b, false))
                Engine.Log.Error($"PhysicsSettings on {s.name}: ignoredLayerPairs[{i}] refused; layers are 0 to 31");
        }
    }
}
