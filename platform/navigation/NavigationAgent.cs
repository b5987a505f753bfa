using System.Numerics;

namespace Platform;

/// <summary>
/// A walker on the navigation mesh: given a destination it finds a path of corner points and walks
/// it with limited speed, turning rate and acceleration, slowing to stop within its stopping
/// distance, and keeping clear of other agents by radius, height and priority. It moves its object's
/// transform every frame (after the every-frame moment); a rigid body on it is carried along and
/// should be kinematic or free of gravity, since the agent, not the body, holds it to the ground.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>Distance at which a corner of the path counts as passed, metres.</summary>
    public const float CornerReach = 0.1f;
    /// <summary>A new destination this close to the last one, on the same polygon, keeps the path and moves its end.</summary>
    public const float RepathDistance = 0.5f;

    /// <summary>Top speed, metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>Top turning rate, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>Top change of velocity, metres per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>The agent stops this close to its destination, metres.</summary>
    public float stoppingDistance;
    /// <summary>Radius kept free of other agents, metres.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the agent for avoidance, metres: agents that do not overlap in height ignore each other.</summary>
    public float height = 2f;
    /// <summary>0 to 99; agents give way to those with a lower number.</summary>
    public int avoidancePriority = 50;
    /// <summary>Slow down before the destination so as to stop on it.</summary>
    public bool autoBraking = true;
    /// <summary>Height of the object above the ground it stands on.</summary>
    public float baseOffset;
    /// <summary>Turn the object to face where it walks.</summary>
    public bool updateRotation = true;

    [NonSerialized] private readonly List<Vector3> _corners = new();
    [NonSerialized] private int _next;
    [NonSerialized] private bool _hasPath;
    [NonSerialized] private bool _isStopped;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private int _destinationPolygon = -1;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private bool _placed;
    [NonSerialized] private NavigationSystem? _system;
    // Working state of one step.
    [NonSerialized] internal Vector3 _pos;
    [NonSerialized] internal Vector3 _start;
    [NonSerialized] internal Vector3 _desired;

    /// <summary>While true the agent brakes to a halt and does not follow its path (the path is kept).</summary>
    public bool isStopped { get => _isStopped; set => _isStopped = value; }
    /// <summary>Whether the agent has a path to its destination.</summary>
    public bool hasPath => _hasPath;
    public Vector3 destination { get => _destination; set => SetDestination(value); }
    public Vector3 velocity => _velocity;
    /// <summary>Whether the agent stands on the mesh.</summary>
    public bool isOnNavMesh => _placed;

    /// <summary>Number of corners of the current path, the agent's own position first; 0 without a path.</summary>
    public int cornerCount => _hasPath ? 1 + _corners.Count - _next : 0;

    /// <summary>Corner <paramref name="index"/> of <see cref="cornerCount"/>: 0 is where the agent stands.</summary>
    public Vector3 GetCorner(int index) => index == 0 ? transform.position - new Vector3(0f, baseOffset, 0f) : _corners[_next + index - 1];

    /// <summary>The path's corners in order into a list the caller owns; returns their count.</summary>
    public int GetCorners(List<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i < cornerCount; i++) into.Add(GetCorner(i));
        return into.Count;
    }

    /// <summary>Length of the path still to walk; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float sum = 0f;
            var at = Flat(transform.position);
            for (int i = _next; i < _corners.Count; i++) { var c = Flat(_corners[i]); sum += Vector3.Distance(at, c); at = c; }
            return sum;
        }
    }

    /// <summary>Finds a path to <paramref name="target"/>; false (and no path) when it is off the mesh or cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target)) { Engine?.Log.Error($"NavigationAgent on {name}: refused destination {target}"); return false; }
        var m = Mesh();
        if (m is null) { ResetPath(); _destination = target; return false; }
        int poly = m.FindPolygon(target);
        // A small move of the destination within its polygon only moves the end of the path.
        if (_hasPath && poly >= 0 && poly == _destinationPolygon && Vector3.Distance(target, _destination) < RepathDistance)
        {
            _destination = target;
            _corners[^1] = new Vector3(target.X, m.HeightAt(target.X, target.Z), target.Z);
            return true;
        }
        _destination = target;
        _destinationPolygon = poly;
        _next = 0;
        _hasPath = m.FindPath(transform.position - new Vector3(0f, baseOffset, 0f), target, _corners);
        if (_hasPath) _corners.RemoveAt(0);   // the start is where the agent stands
        if (_hasPath && _corners.Count == 0) _corners.Add(new Vector3(target.X, transform.position.Y - baseOffset, target.Z));
        return _hasPath;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    [LevelOperation]
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _next = 0;
        _destinationPolygon = -1;
    }

    /// <summary>Puts the agent at the nearest point of the mesh to <paramref name="position"/> (within 5 m), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var m = Mesh();
        if (m is null || !m.SamplePosition(position, out var hit, 5f)) return false;
        ResetPath();
        _velocity = Vector3.Zero;
        transform.position = hit.position + new Vector3(0f, baseOffset, 0f);
        _placed = true;
        return true;
    }

    private NavigationMesh? Mesh() => (_system ??= Engine?.System<NavigationSystem>())?.mesh;

    protected internal override void OnEnable()
    {
        _system = Host.System<NavigationSystem>();
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _velocity = Vector3.Zero;
    }

    // ---- the step, driven by the navigation system ----

    internal bool Moving => _hasPath && !_isStopped;

    /// <summary>Reads the pose and works out the velocity the path asks for.</summary>
    internal void Prepare(NavigationMesh m)
    {
        _pos = transform.position - new Vector3(0f, baseOffset, 0f);
        if (!_placed || m.FindPolygon(_pos) < 0)
        {
            if (m.SamplePosition(_pos, out var hit, 5f)) { _pos = hit.position; _placed = true; }
            else _placed = false;
        }
        _start = _pos;
        _desired = Vector3.Zero;
        if (!Moving || !_placed) return;
        while (_next < _corners.Count - 1 && Vector3.Distance(Flat(_pos), Flat(_corners[_next])) < CornerReach) _next++;
        float remaining = RemainingFrom(_pos);
        if (remaining <= MathF.Max(stoppingDistance, 1e-3f)) return;
        var to = Flat(_corners[_next]) - Flat(_pos);
        float len = to.Length();
        if (len < 1e-6f) return;
        float top = MathF.Max(0f, speed);
        if (autoBraking && acceleration > 0f) top = MathF.Min(top, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
        _desired = to / len * top;
    }

    private float RemainingFrom(Vector3 p)
    {
        float sum = 0f;
        var at = Flat(p);
        for (int i = _next; i < _corners.Count; i++) { var c = Flat(_corners[i]); sum += Vector3.Distance(at, c); at = c; }
        return sum;
    }

    /// <summary>Turns the velocity towards the wanted one and walks it, staying on the mesh.</summary>
    internal void Move(NavigationMesh m, float dt)
    {
        if (!_placed) { _velocity = Vector3.Zero; return; }
        _velocity = MathX.MoveTowards(_velocity, _desired, MathF.Max(0f, acceleration) * dt);
        if (_velocity.LengthSquared() > 1e-10f) _pos = m.MoveAlong(_pos, _pos + _velocity * dt);
    }

    /// <summary>Writes the step's result into the object.</summary>
    internal void Commit(NavigationMesh m, float dt)
    {
        if (!_placed) return;
        float y = m.HeightAt(_pos.X, _pos.Z);
        if (!float.IsNaN(y)) _pos.Y = y;
        var moved = Flat(_pos - _start);
        _velocity = moved / dt;
        var t = transform;
        var pose = _pos + new Vector3(0f, baseOffset, 0f);
        if (Vector3.DistanceSquared(pose, t.position) > 1e-12f) t.position = pose;
        if (updateRotation && moved.LengthSquared() > 1e-8f)
            t.rotation = MathX.RotateTowards(t.rotation, MathX.LookRotation(Vector3.Normalize(moved)), MathF.Max(0f, angularSpeed) * dt);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
