/*
 * Checks the navigation components on a baked floor: a controller that sends an agent to a target
 * and stops it there, a drawer that shows the agent's path as a line, and a spawner that jumps to
 * a random point on the mesh. The mesh is baked before the objects under test are spawned, because
 * they may use it as soon as they wake. Probes wired into the response lists count the start and
 * stop events. Some tests call trigger entries directly, others run frames and compare the agent,
 * the line or the position.
 */
using System.Numerics;
using Cogwork.AI.Navmesh;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.AI;

public sealed class NavmeshComponentTests
{
    private sealed class Rig
    {
        public readonly AiWorld World = new();
        public NavigationAgent Agent = null!;
        public Rigidbody Body = null!;
        public G_AddNavmeshAgentController Controller = null!;
        public Probe Stops = null!, Starts = null!;
    }

    /// <summary>An agent at the origin driven by a controller towards <paramref name="target"/>.</summary>
    private static Rig Build(G_AddNavmeshAgentController.conditionType gate, Vector3 target, bool condition = true, float stopping = 1f)
    {
        var r = new Rig();
        r.World.Bake();
        r.Stops = r.World.Kit.NewProbe("stops");
        r.Starts = r.World.Kit.NewProbe("starts");
        var o = r.World.AgentObject("Walker", Vector3.Zero);
        r.Agent = o.GetComponent<NavigationAgent>()!;
        // Set on the agent itself, not through the controller's own setting.
        // SettingCopies_FollowTheGate relies on this value of 1 when nothing is copied.
        r.Agent.stoppingDistance = stopping;
        r.Body = o.GetComponent<Rigidbody>()!;
        r.Controller = o.AddComponent<G_AddNavmeshAgentController>();
        r.Controller.agent = r.Agent;
        r.Controller.rigidBody = r.Body;
        r.Controller.selectCondition = gate;
        r.Controller.responseCondition = new Reference_Boolean { constantValue = condition };
        r.Controller.selectDestinationType = G_AddNavmeshAgentController.destinationType.SetDestination;
        r.Controller.targetMovePosition = new Reference_Vector3 { constantValue = target };
        r.Controller.stopMoveEvents = KitWorld.Hits(r.Stops);
        r.Controller.startMoveEvents = KitWorld.Hits(r.Starts);
        r.World.Sim.Engine.Spawn(o);
        return r;
    }

    [Theory]
    [InlineData(G_AddNavmeshAgentController.conditionType.NoCondition, 0)]
    [InlineData(G_AddNavmeshAgentController.conditionType.UseCondition, 1)]
    public void TargetWithinStoppingDistance_StopsTheAgent_ZeroesItsBody_AndRunsStopEventsOnlyUnderACondition(
        G_AddNavmeshAgentController.conditionType gate, int stopEvents)
    {
        var r = Build(gate, new Vector3(0.8f, 0f, 0f));
        // The target is 0.8 m away, inside the stopping distance of 1. The agent is given a path
        // elsewhere first, because a stop without a path does nothing, as the next test shows.
        Assert.True(r.Agent.SetDestination(new Vector3(5f, 0f, 5f)));   // it has a path
        r.Body.velocity = new Vector3(1f, 0f, 0f);
        r.World.Sim.Run(3);
        Assert.True(r.Agent.isStopped);
        Assert.Equal(Vector3.Zero, r.Body.velocity);
        // Three frames pass with the agent in range, yet the count stays at one, so the stop
        // events are not repeated per frame.
        Assert.Equal(stopEvents, r.Stops.hits.Count);
        // At 1 m/s the body covers 0.02 m in one step, so the distance falls from 0.8 to about
        // 0.78. Without a condition the distance field is left at 0.
        if (gate == G_AddNavmeshAgentController.conditionType.UseCondition) Assert.InRange(r.Controller.GetDistance(), 0.75f, 0.8f);   // the body moved a step before the stop
        else Assert.Equal(0f, r.Controller.distance);
    }

    [Fact]
    public void StopWithoutAPath_RunsNoResponses_AndStartRunsItsList()
    {
        var r = Build(G_AddNavmeshAgentController.conditionType.NoCondition, new Vector3(10f, 0f, 0f));
        // Called before any frame has run, so the controller has not yet set a destination and the
        // agent has no path. The stop then neither runs its list nor marks the agent as stopped.
        r.Controller.OnTriggerStopMoveAgent();
        Assert.Empty(r.Stops.hits);
        Assert.False(r.Agent.isStopped);
        r.Controller.OnTriggerStartMoveAgent();
        Assert.Single(r.Starts.hits);
    }

    [Fact]
    public void UnderAFalseCondition_TheAgentKeepsItsDestination_AndTheDistanceIsNotMeasured()
    {
        var r = Build(G_AddNavmeshAgentController.conditionType.UseCondition, new Vector3(10f, 0f, 0f));
        r.World.Sim.Run(2);
        Assert.Equal(new Vector3(10f, 0f, 0f), r.Agent.destination);
        float measured = r.Controller.distance;
        Assert.InRange(measured, 9f, 10.01f);
        // The condition is turned off and the target moved to the opposite side together. Had the
        // controller still been acting, ten frames would have changed both the destination and the
        // distance.
        r.Controller.responseCondition!.constantValue = false;
        r.Controller.targetMovePosition!.constantValue = new Vector3(-10f, 0f, 0f);
        r.World.Sim.Run(10);
        Assert.Equal(new Vector3(10f, 0f, 0f), r.Agent.destination);
        // Exact equality is intended: the old reading has to stay untouched, not merely close.
        Assert.Equal(measured, r.Controller.distance);
    }

    /// <summary>
    /// Nothing blocks the copies even when the condition is true, and NoCondition copies even when
    /// it is false. UseCondition is the one gate that follows the condition.
    /// </summary>
    [Theory]
    [InlineData(G_AddNavmeshAgentController.conditionType.Nothing, true, false)]
    [InlineData(G_AddNavmeshAgentController.conditionType.NoCondition, false, true)]
    [InlineData(G_AddNavmeshAgentController.conditionType.UseCondition, false, false)]
    [InlineData(G_AddNavmeshAgentController.conditionType.UseCondition, true, true)]
    public void SettingCopies_FollowTheGate(G_AddNavmeshAgentController.conditionType gate, bool condition, bool copied)
    {
        var r = Build(gate, Vector3.Zero, condition);
        var c = r.Controller;
        c.speed = new Reference_Float { constantValue = 7f };
        c.angularSpeed = new Reference_Float { constantValue = 90f };
        c.acceleration = new Reference_Float { constantValue = 3f };
        c.stoppingDistance = new Reference_Float { constantValue = 2f };
        c.radius = new Reference_Float { constantValue = 0.3f };
        c.height = new Reference_Float { constantValue = 1.5f };
        c.priority = new Reference_Integer { constantValue = 10 };
        c.OnTriggerSetAgentSpeed(); c.OnTriggerSetAgentAngularSpeed(); c.OnTriggerSetAgentAcceleration();
        c.OnTriggerSetAgentStopingDistance(); c.OnTriggerSetAgentAvoidanceRadious(); c.OnTriggerSetAgentAvoidanceHeight();
        c.OnTriggerSetAgentAvoidancePriority();
        var a = r.Agent;
        // The second tuple is what the agent holds when nothing is copied: its own defaults,
        // except the stopping distance of 1 that Build set. Each new value differs from its
        // counterpart, so a setting that was skipped or copied by mistake shows up.
        var expected = copied ? (7f, 90f, 3f, 2f, 0.3f, 1.5f, 10) : (3.5f, 120f, 8f, 1f, 0.5f, 2f, 50);
        Assert.Equal(expected, (a.speed, a.angularSpeed, a.acceleration, a.stoppingDistance, a.radius, a.height, a.avoidancePriority));
    }

    [Fact]
    public void Chase_AroundAWall_StopsWithinTheStoppingDistance_AndWaitsForAStart()
    {
        var w = new AiWorld();
        // The wall covers z from -11 to 5 at x = 0, across the straight line from -6 to 6. It is
        // on layer 1, which the bake does not treat as walkable, so the agent has to go round an
        // end.
        w.Box("Wall", new Vector3(0f, 1f, -3f), new Vector3(1f, 2f, 16f), layer: 1);
        w.Bake();
        var target = new Var_Vector3 { Value = new Vector3(6f, 0f, 0f) };
        var o = w.AgentObject("Chaser", new Vector3(-6f, 0f, 0f));
        var c = o.AddComponent<G_AddNavmeshAgentController>();
        c.agent = o.GetComponent<NavigationAgent>();
        c.agent!.stoppingDistance = 1.5f;
        c.selectCondition = G_AddNavmeshAgentController.conditionType.NoCondition;
        c.selectDestinationType = G_AddNavmeshAgentController.destinationType.SetDestination;
        // The controller reads the shared variable, so the test can move the target later without
        // touching the controller.
        c.targetMovePosition = new Reference_Vector3 { useConstant = false, variable = target };
        w.Sim.Engine.Spawn(o);
        Assert.True(w.Sim.RunUntil(() => c.agent.isStopped, 20.0));
        float d = Vector3.Distance(o.transform.position, target.Value);
        Assert.InRange(d, 1.3f, 1.5f);
        Assert.True(o.transform.position.Z > 4f || o.transform.position.X > 0.9f, $"went through the wall? {o.transform.position}");

        // A moved target does not restart it by itself; a start does.
        target.Value = new Vector3(6f, 0f, -8f);
        w.Sim.RunSeconds(1.0);
        Assert.InRange(Vector3.Distance(o.transform.position, new Vector3(6f, 0f, 0f)), 1.2f, 1.6f);
        // The start has to clear the stopped flag. If it stayed set, the wait below could end at
        // once, with the agent still beside the old target.
        c.OnTriggerStartMoveAgent();
        Assert.True(w.Sim.RunUntil(() => c.agent.isStopped, 20.0));
        Assert.InRange(Vector3.Distance(o.transform.position, target.Value), 1.3f, 1.5f);
    }

    [Fact]
    public void EntriesThatNeedTheAgent_LogWhenItIsMissing_OthersAreQuiet()
    {
        var w = new AiWorld();
        var c = w.Kit.Spawn<G_AddNavmeshAgentController>("NoAgent");
        // These three entries return without logging the missing agent. The log is cumulative, so
        // the zero count has to be checked before the next two calls add their lines.
        c.OnTriggerStopMoveAgent();
        c.OnTriggerStartMoveAgent();
        c.OnTriggerSetAgentSpeed();
        Assert.Equal(0, w.Kit.Errors(G_AddNavmeshAgentController.AgentMissingLabel));
        c.OnTriggerSetDestination();
        c.OnTriggerSetEnableAgent();
        Assert.Equal(2, w.Kit.Errors(G_AddNavmeshAgentController.AgentMissingLabel + "NoAgent"));
        // Setting the target needs no agent: the value can be read back although the test never
        // assigned a target reference.
        c.OnTriggerSetTargetMovePosition(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), c.targetMovePosition!.Value);
    }

    [Fact]
    public void PathLine_ShowsTheCorners_AndHidesWithoutAPath()
    {
        var w = new AiWorld();
        w.Box("Wall", new Vector3(0f, 1f, -3f), new Vector3(1f, 2f, 16f), layer: 1);
        w.Bake();
        var o = w.AgentObject("Walker", new Vector3(-6f, 0f, 0f));
        w.Sim.Engine.Spawn(o);
        var agent = o.GetComponent<NavigationAgent>()!;
        var line = w.Sim.Create("Line").AddComponent<LineRenderer>();
        var drawer = w.Kit.Spawn<G_AddNavmeshAgentPath>("PathDrawer", p => { p.targetAgent = agent; p.lineRenderer = line; });
        // The agent has no destination yet, so the drawer has to hide the line.
        w.Sim.Step();
        Assert.False(line.enabled);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        w.Sim.Step();
        Assert.True(line.enabled);
        Assert.Equal(agent.cornerCount, line.positionCount);
        // Going round the wall takes at least four points: the start, two bends at the wall's end,
        // and the destination.
        Assert.True(line.positionCount >= 4);
        Assert.Equal(agent.GetCorner(line.positionCount - 1), line.points[^1]);
        // Dropping the path hides the line at the next step, without clearing the points already
        // in it.
        agent.ResetPath();
        w.Sim.Step();
        Assert.False(line.enabled);
        Assert.True(line.positionCount >= 4);   // its points are left as they were
        Assert.NotNull(drawer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomSpawn_LandsOnTheMesh_WithinItsRadius(int seed)
    {
        var w = new AiWorld();
        // Reseeding makes the random point repeatable per case. It has to come before the spawn,
        // because the jump is drawn when the component is enabled.
        w.Sim.Engine.Random.Reseed(seed);
        // The pillar stands on the spawner's own position and is not walkable, so staying put
        // would not satisfy the check for a mesh polygon.
        w.Box("Pillar", new Vector3(3f, 1f, 3f), new Vector3(2f, 2f, 2f), layer: 1);
        var mesh = w.Bake();
        var spawn = w.Kit.Spawn<G_AddAgentRandomSpawn>("Spawner", s =>
        {
            s.transform.position = new Vector3(3f, 0f, 3f);
            s.selectEvent = G_AddAgentRandomSpawn.EventType.OnEnable;
            s.radius = new Reference_Float { constantValue = 4f };
        });
        w.Sim.Step();
        var p = spawn.transform.position;
        Assert.Equal(0f, mesh.HeightAt(p.X, p.Z));
        // The bound is 8, twice the radius of 4, so a landing may lie beyond the radius itself.
        // The small extra allows for rounding.
        Assert.True(Vector3.Distance(p, new Vector3(3f, 0f, 3f)) <= 8f + 1e-3f);
        Assert.True(mesh.FindPolygon(p) >= 0);
    }

    [Fact]
    public void RandomSpawn_WithNoMeshInReach_StaysPut_AndOnlyTheSelectedEventJumps()
    {
        var w = new AiWorld();
        w.Bake();
        // The floor ends at 20 on both axes, so a radius of 3 around (100, 100) finds no mesh and
        // the position must not change at all.
        var far = new Vector3(100f, 0f, 100f);
        var spawn = w.Kit.Spawn<G_AddAgentRandomSpawn>("Spawner", s =>
        {
            s.transform.position = far;
            s.selectEvent = G_AddAgentRandomSpawn.EventType.OnTrigger;
            s.radius = new Reference_Float { constantValue = 3f };
        });
        spawn.OnTriggerSpawnAtRandomPos();
        w.Sim.Step();
        Assert.Equal(far, spawn.transform.position);

        spawn.transform.position = new Vector3(0f, 0f, 0f);
        // The component is already awake, so choosing OnEnable now does not cause a jump, and the
        // trigger entry has to ignore the call because another event is selected.
        spawn.selectEvent = G_AddAgentRandomSpawn.EventType.OnEnable;
        spawn.OnTriggerSpawnAtRandomPos();
        Assert.Equal(Vector3.Zero, spawn.transform.position);
        // With the matching event selected the same call does jump, which shows that the earlier
        // stillness came from the selection and not from a lack of mesh.
        spawn.selectEvent = G_AddAgentRandomSpawn.EventType.OnTrigger;
        spawn.OnTriggerSpawnAtRandomPos();
        Assert.NotEqual(Vector3.Zero, spawn.transform.position);
    }
}
