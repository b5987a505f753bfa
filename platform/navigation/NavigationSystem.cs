namespace Platform;

/// <summary>
/// The navigation service of the engine: the scene's navigation mesh (baked from its surface on
/// first use) and its agents, which it moves every frame right after the components' every-frame
/// moment, in the order they were enabled.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavigationAgent> _agents = new();
    private NavigationSurface? _surface;
    private NavigationMesh? _mesh;
    private bool _bakePending;

    /// <summary>The current mesh, baked now if its surface asked for one; null when the scene has none.</summary>
    public NavigationMesh? mesh
    {
        get
        {
            if (_bakePending && _surface is not null)
            {
                _bakePending = false;
                try { _mesh = NavigationMesh.Bake(Engine.System<PhysicsWorld>(), _surface.BakeSettings()); }
                catch (ArgumentException e) { Engine.ReportException(_surface, e); _mesh = null; }
            }
            return _mesh;
        }
    }

    /// <summary>Puts a mesh baked in code in place of the current one.</summary>
    public void SetMesh(NavigationMesh? value)
    {
        _mesh = value;
        _bakePending = false;
        _surface = null;
    }

    public IReadOnlyList<NavigationAgent> agents => _agents;

    /// <summary>The nearest point of the current mesh within <paramref name="maxDistance"/>; false without a mesh.</summary>
    public bool SamplePosition(System.Numerics.Vector3 p, out NavigationHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        return mesh is { } m && m.SamplePosition(p, out hit, maxDistance, areaMask);
    }

    internal void UseSurface(NavigationSurface s) { _surface = s; _bakePending = true; }

    internal void DropSurface(NavigationSurface s)
    {
        if (_surface != s) return;
        _surface = null; _mesh = null; _bakePending = false;
    }

    internal void Add(NavigationAgent a) { if (!_agents.Contains(a)) _agents.Add(a); }
    internal void Remove(NavigationAgent a) => _agents.Remove(a);

    protected internal override void FrameMove() => Step(Engine.Time.deltaTime);

    /// <summary>Moves every agent by one frame of <paramref name="dt"/> scaled seconds.</summary>
    public void Step(float dt)
    {
        var m = mesh;
        if (m is null || _agents.Count == 0 || !(dt > 0f)) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Prepare(m);
        for (int i = 0; i < _agents.Count; i++) AgentAvoidance.Steer(_agents, i, dt);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Move(m, dt);
        AgentAvoidance.Separate(_agents, m);
        for (int i = 0; i < _agents.Count; i++) _agents[i].Commit(m, dt);
    }
}
