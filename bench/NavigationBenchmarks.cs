/*
 * Builds a walled-in test floor once, bakes a navigation mesh from its colliders, and then times
 * baking, path finding and agent movement separately. The order in setup matters: the obstacles
 * must exist before the bake, and the mesh must be baked before points can be sampled on it for
 * queries and agents. Fixed random seeds make the layout, queries and goals repeatable. Path
 * queries and agents use the mesh baked in setup, while the bake benchmark builds its own and
 * leaves that one alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The navigation service on a 100 × 100 m floor with 200 box obstacles: baking the mesh, 1,000 path
/// queries between fixed random points, and one frame of 100 agents walking to random goals.
/// </summary>
[BenchmarkCategory("navigation")]
public class NavigationBenchmarks
{
    private Simulation _sim = null!;
    private PhysicsWorld _world = null!;
    private NavigationBakeSettings _settings = null!;
    private NavigationMesh _mesh = null!;
    private NavigationSystem _navigation = null!;
    private readonly List<(Vector3 from, Vector3 to)> _queries = new();
    private readonly List<Vector3> _corners = new();
    private readonly List<NavigationAgent> _agents = new();
    private Random _random = null!;

    [GlobalSetup]
    public void Setup()
    {
        _sim = new Simulation(frameTime: 1f / 60f);
        _sim.NewScene();
        var floor = _sim.Create("Floor");
        // The box is 1 m thick and centred at -0.5, so its top surface lies at height 0, where the
        // sample points are taken.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var random = new Random(7);
        // Maps a draw from [0, 1) onto the range from a to b: 0.25 with R(-48, 48) gives -24.
        // Every call advances the shared generator, so adding or reordering calls changes the
        // whole layout.
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (int i = 0; i < 200; i++)
        {
            var o = _sim.Create("Obstacle" + i);
            // Obstacles sit on layer 1 while the bake's walkable mask names only layer 0.
            o.layer = 1;
            o.transform.SetPositionAndRotation(new Vector3(R(-48f, 48f), 1f, R(-48f, 48f)), MathX.Euler(0f, R(0f, 90f), 0f));
            o.AddComponent<BoxCollider>().size = new Vector3(R(1f, 4f), 2f, R(1f, 4f));
        }
        _world = _sim.Engine.System<PhysicsWorld>();
        // Cells of 0.25 m over 100 m give 400 along each side.
        _settings = new NavigationBakeSettings { size = new Vector3(100f, 10f, 100f), walkableLayers = LayerMask.Of(0), cellSize = 0.25f };
        _mesh = NavigationMesh.Bake(_world, _settings);
        _navigation = _sim.Engine.System<NavigationSystem>();
        _navigation.SetMesh(_mesh);

        // Draws points until one falls on a polygon, rejecting those inside obstacles. It only
        // returns if the mesh covers some of the sampled area.
        Vector3 OnMesh()
        {
            while (true)
            {
                var p = new Vector3(R(-49f, 49f), 0f, R(-49f, 49f));
                if (_mesh.FindPolygon(p) >= 0) return p;
            }
        }
        for (int i = 0; i < 1000; i++) _queries.Add((OnMesh(), OnMesh()));
        for (int i = 0; i < 100; i++)
        {
            var o = _sim.Create("Agent" + i);
            o.transform.position = OnMesh();
            _agents.Add(o.AddComponent<NavigationAgent>());
        }
        _random = new Random(11);
        foreach (var a in _agents) a.SetDestination(_queries[_random.Next(_queries.Count)].to);
        Console.WriteLine($"navigation mesh: {_mesh.Polygons.Count} polygons, {_mesh.Links.Count} links, {_mesh.WalkableCellCount} walkable cells");
    }

    [Benchmark(Description = "bake 100x100 m, 200 obstacles")]
    public int Bake() => NavigationMesh.Bake(_world, _settings).Polygons.Count;

    [Benchmark(Description = "1,000 path queries")]
    public int PathQueries()
    {
        // Returning the sum over found paths keeps the work observable; a query without a path
        // adds nothing. The corner list is reused between queries.
        int corners = 0;
        foreach (var (from, to) in _queries)
            if (_mesh.FindPath(from, to, _corners)) corners += _corners.Count;
        return corners;
    }

    [Benchmark(Description = "100 agents, one frame")]
    public void AgentFrame()
    {
        // An agent that has arrived is sent on, so the crowd keeps walking.
        foreach (var a in _agents)
            if (a.remainingDistance < 0.5f) a.SetDestination(_queries[_random.Next(_queries.Count)].to);
        // Advances navigation alone, leaving out the rest of the engine's frame.
        _navigation.Step(1f / 60f);
    }
}
