/*
 * Tests baking a navigation mesh from a physics world, searching paths on it and moving agents
 * over it. NavigationFixture builds the scene, bakes the mesh and hands it to the engine's
 * navigation system; a test then queries the mesh directly or adds agents and steps the
 * simulation. The expected numbers follow from the fixture's geometry: the wall fills x -0.5 to
 * 0.5 and z -15 to 6, the island x 8 to 12 and z -12 to -8, and the bake keeps Radius away from
 * both. The step and slope test bakes a scene of its own, since it varies the ground itself.
 */
using System.Numerics;
using Platform.Tests.Physics;

namespace Platform.Tests.Navigation;

/// <summary>
/// A 30 × 30 m floor (layer 0, walkable) with a wall across its middle that leaves a gap at z > 6
/// (layer 1, an obstacle), and an island: a 2 m high block on the walkable layer that no step reaches.
/// </summary>
internal sealed class NavigationFixture
{
    /// <summary>
    /// The path and bake tests derive their limits from this: wall face 0.5 + radius 0.5 puts the
    /// nearest walkable point at |x| = 1. Changing it shifts literal numbers in several tests as
    /// well.
    /// </summary>
    public const float Radius = 0.5f;
    public readonly PhysicsFixture Physics = new();

    public NavigationFixture()
    {
        // Ground, wall and island have to exist, and the wall has to be on its layer, before Bake
        // runs, because the bake reads the physics world as it stands then.
        Physics.Ground(30f);
        var wall = Physics.Box("Wall", new Vector3(0f, 1f, -4.5f), body: false, size: new Vector3(1f, 2f, 21f));
        wall.layer = 1;
        Physics.Box("Island", new Vector3(10f, 1f, -10f), body: false, size: new Vector3(4f, 2f, 4f));
        Mesh = NavigationMesh.Bake(Physics.World, new NavigationBakeSettings
        {
            size = new Vector3(30f, 10f, 30f), walkableLayers = LayerMask.Of(0), agentRadius = Radius, cellSize = 0.25f,
        });
        // Agents move by the system's mesh, while tests query Mesh directly; handing over the same
        // object keeps the two in agreement.
        System.SetMesh(Mesh);
    }

    public NavigationMesh Mesh { get; }
    public Simulation Sim => Physics.Sim;
    public NavigationSystem System => Sim.Engine.System<NavigationSystem>();

    /// <summary>
    /// The configure action runs after the component is added but before the caller takes a step,
    /// so speed, priority and stopping distance hold from the agent's first movement.
    /// </summary>
    public NavigationAgent Agent(string name, Vector3 at, Action<NavigationAgent>? configure = null)
    {
        var o = Sim.Create(name);
        o.transform.position = at;
        var a = o.AddComponent<NavigationAgent>();
        configure?.Invoke(a);
        return a;
    }
}

public sealed class NavigationTests
{
    [Fact]
    public void Path_GoesAroundTheWall_ThroughItsGap_AndNeverCrossesIt()
    {
        var f = new NavigationFixture();
        var corners = new List<Vector3>();
        Assert.True(f.Mesh.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), corners));
        Assert.Equal(new Vector3(-5f, 0f, 0f), corners[0]);
        Assert.Equal(new Vector3(5f, 0f, 0f), corners[^1]);
        // Four corners are the start, a turn on either side of the wall's end and the goal.
        Assert.True(corners.Count >= 4, $"expected turns at the wall's end, got {corners.Count} corners");
        // Every point along the way stands on the mesh, so at least a radius from the wall.
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // The forbidden strip is |x| < 0.95 for z < 5.95: the wall plus the radius, less 5
                // cm of slack. Beyond z = 6 the check lets the path cross x = 0.
                Assert.False(MathF.Abs(p.X) < 0.5f + NavigationFixture.Radius - 0.05f && p.Z < 6f - 0.05f, $"segment {i} crosses the wall at {p}");
            }
        // The turns hug the wall's end: the way is not much longer than around its corner.
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // Two straight legs by way of (0, 6.5), the wall's end plus the radius: 2 × √(25 + 42.25)
        // ≈ 16.4 m. Turning at (-1, 6.5) and (1, 6.5) instead gives about 17.3 m, inside the
        // allowed 15.9 to 17.9.
        float around = 2f * MathF.Sqrt(5f * 5f + 6.5f * 6.5f);
        Assert.InRange(length, around - 0.5f, around + 1.5f);
    }

    [Fact]
    public void Path_InTheOpen_IsAStraightLine()
    {
        var f = new NavigationFixture();
        var corners = new List<Vector3>();
        // Both ends lie at x ≤ -3, clear of the wall, so start and goal are the only corners
        // wanted; more would mean that the grid's cells show through in the path.
        Assert.True(f.Mesh.FindPath(new Vector3(-10f, 0f, -10f), new Vector3(-3f, 0f, 8f), corners));
        Assert.Equal(2, corners.Count);
    }

    [Theory]
    [InlineData(10f, 2f, -10f)]    // on top of the island
    [InlineData(10f, 0f, -13.5f)]  // beside the island, from the island
    public void NoPath_JoinsTheIslandAndTheFloor(float x, float y, float z)
    {
        var f = new NavigationFixture();
        var corners = new List<Vector3>();
        var floor = new Vector3(-5f, 0f, 0f);
        var top = new Vector3(10f, 2f, -10f);
        var other = new Vector3(x, y, z);
        // The point's height decides which region it belongs to. At y = 2 it is reachable from the
        // island's top only, at y = 0 from the floor only, so the next two searches must give
        // opposite answers.
        bool onIsland = y > 1f;
        Assert.Equal(!onIsland, f.Mesh.FindPath(floor, other, corners));
        Assert.Equal(onIsland, f.Mesh.FindPath(top, other, corners));
        Assert.False(f.Mesh.FindPath(floor, top, corners));
        // The list is reused and an earlier search has succeeded, so this also shows that a failed
        // search leaves no old corners behind.
        Assert.Empty(corners);
    }

    [Fact]
    public void Bake_KeepsTheAgentRadiusFromObstaclesAndDrops()
    {
        var f = new NavigationFixture();
        // NaN is the mesh's answer for a spot with no walkable ground, so these checks need IsNaN;
        // comparing with NaN by == is false even for NaN itself.
        Assert.True(float.IsNaN(f.Mesh.HeightAt(0.8f, 0f)));    // 0.3 m from the wall's face
        Assert.Equal(0f, f.Mesh.HeightAt(1.2f, 0f), 3);          // 0.7 m from it
        Assert.True(float.IsNaN(f.Mesh.HeightAt(12.3f, -10f)));  // within a radius of the island's edge, on top
        Assert.Equal(2f, f.Mesh.HeightAt(10f, -10f), 3);
        Assert.True(float.IsNaN(f.Mesh.HeightAt(14.8f, 0f)));    // near the floor's border
    }

    [Theory]
    [InlineData(0.3f, 0f, true)]     // a low step joins the floor
    [InlineData(0.6f, 0f, false)]    // a high one is an island
    [InlineData(0.1f, 30f, true)]    // a gentle slope is walkable and joins
    [InlineData(0.1f, 60f, false)]   // a steep one is no ground at all
    public void Bake_FollowsTheStepHeightAndTheSlopeLimit(float rise, float slope, bool joined)
    {
        var physics = new PhysicsFixture();
        physics.Ground(30f);
        // The block is 1 m high, so a centre at rise - 0.5 puts its flat top at exactly rise: 0.3
        // is under the step height of 0.4, 0.6 is over it. When tilted by 30° its low side dips
        // beneath the floor, which lets the slope meet the floor without a step.
        var block = physics.Box("Block", new Vector3(0f, rise - 0.5f, 0f), body: false, size: new Vector3(6f, 1f, 6f));
        block.transform.rotation = MathX.Euler(slope, 0f, 0f);
        var mesh = NavigationMesh.Bake(physics.World, new NavigationBakeSettings
        {
            size = new Vector3(30f, 10f, 30f), stepHeight = 0.4f, slopeLimit = 45f, agentRadius = 0.5f,
        });
        var corners = new List<Vector3>();
        float top = mesh.HeightAt(0.1f, 0.1f);
        // The comparison < binds tighter than ==, so this reads: there is ground exactly when the
        // slope is under the limit of 45. On the 60° block top is NaN, and the path check below is
        // skipped for want of a goal height.
        Assert.True(slope < 45f == !float.IsNaN(top), $"ground at {top}");
        if (!float.IsNaN(top)) Assert.Equal(joined, mesh.FindPath(new Vector3(-10f, 0f, -10f), new Vector3(0.1f, top, 0.1f), corners));
    }

    [Fact]
    public void SamplePosition_FindsTheNearestPointWithinTheDistance_InTheFirstAreaOnly()
    {
        var f = new NavigationFixture();
        Assert.True(f.Mesh.SamplePosition(new Vector3(0f, 0f, 0f), out var hit, 2f));   // inside the wall
        // The wall's middle is equally far from both sides, so either x = 1 or x = -1 is a right
        // answer; hence the absolute value. The distance is 0.5 of wall plus 0.5 of radius, which
        // is why a search limited to 0.5 finds nothing.
        Assert.InRange(MathF.Abs(hit.position.X), 0.99f, 1.01f);
        Assert.InRange(hit.distance, 0.99f, 1.01f);
        Assert.False(f.Mesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.5f));
        // Mask 2 has only the second bit set, so the mesh's one area does not match even though
        // the point itself is walkable.
        Assert.False(f.Mesh.SamplePosition(new Vector3(-5f, 0f, 0f), out _, 2f, areaMask: 2));
        Assert.False(f.Mesh.SamplePosition(new Vector3(float.NaN, 0f, 0f), out _, 2f));
    }

    [Fact]
    public void Agent_WalksItsPathAroundTheWall_AndStopsWithinItsStoppingDistance()
    {
        var f = new NavigationFixture();
        var a = f.Agent("Walker", new Vector3(-5f, 0f, 0f), x => x.stoppingDistance = 1f);
        var goal = new Vector3(5f, 0f, 0f);
        Assert.True(a.SetDestination(goal));
        Assert.True(a.cornerCount >= 4);
        // Arrival is judged by standing still near the goal while the path is kept; the agent is
        // not expected to drop its path on stopping.
        bool arrived = f.Sim.RunUntil(() => a.hasPath && a.velocity.Length() < 1e-3f && a.remainingDistance < 1.05f, 20.0);
        Assert.True(arrived, $"agent at {a.transform.position}");
        float d = Vector3.Distance(a.transform.position, goal);
        Assert.InRange(d, 0.8f, 1.05f);
        Assert.True(a.transform.position.Z > 0f || MathF.Abs(a.transform.position.X) > 1f);
    }

    [Fact]
    public void Agent_KeepsToTheMesh_AndHonoursSpeedAndStop()
    {
        var f = new NavigationFixture();
        var a = f.Agent("Walker", new Vector3(-5f, 0f, -8f), x => { x.speed = 2f; x.acceleration = 100f; x.autoBraking = false; });
        // The goal is straight across the wall, far from the gap, so the agent must walk a detour
        // during which leaving the mesh would show.
        a.SetDestination(new Vector3(5f, 0f, -8f));
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Sim.Step();
            top = MathF.Max(top, a.velocity.Length());
            Assert.False(float.IsNaN(f.Mesh.HeightAt(a.transform.position.X, a.transform.position.Z)), $"off the mesh at {a.transform.position}");
        }
        // The top speed has to come close to the set 2 as well as not exceed it, so an agent that
        // barely moves fails too.
        Assert.InRange(top, 1.9f, 2.05f);
        a.isStopped = true;
        var at = a.transform.position;
        f.Sim.Run(10);
        Assert.True(Vector3.Distance(at, a.transform.position) < 0.2f);
        Assert.True(a.velocity.Length() < 1e-3f);
        // Stopping pauses the agent and does not discard its path.
        Assert.True(a.hasPath);
    }

    [Fact]
    public void Agents_WalkingHeadOn_DoNotPassThroughEachOther()
    {
        var f = new NavigationFixture();
        var a = f.Agent("A", new Vector3(-10f, 0f, 10f));
        var b = f.Agent("B", new Vector3(-2f, 0f, 10f));
        // The two swap places along the line z = 10, so without avoidance they would meet head-on
        // about halfway.
        a.SetDestination(new Vector3(-2f, 0f, 10f));
        b.SetDestination(new Vector3(-10f, 0f, 10f));
        float closest = ClosestApproach(f, a, b, 400);
        // Distances are between centres, and 0.95 is twice the fixture's Radius less 5 cm of
        // tolerance.
        Assert.True(closest >= 0.95f, $"came as close as {closest}");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(-2f, 0f, 10f)) < 0.6f, $"A at {a.transform.position}");
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(-10f, 0f, 10f)) < 0.6f, $"B at {b.transform.position}");
    }

    [Fact]
    public void AStandingAgent_IsWalkedAround()
    {
        var f = new NavigationFixture();
        var standing = f.Agent("Standing", new Vector3(-6f, 0f, 10f));
        var walker = f.Agent("Walker", new Vector3(-10f, 0f, 10f));
        // The standing agent gets no destination and sits at x = -6, exactly on the walker's
        // straight line from -10 to -2.
        walker.SetDestination(new Vector3(-2f, 0f, 10f));
        float closest = ClosestApproach(f, standing, walker, 300);
        Assert.True(closest >= 0.95f, $"came as close as {closest}");
        Assert.True(walker.transform.position.X > -2.7f, $"walker at {walker.transform.position}");
        Assert.True(Vector3.Distance(standing.transform.position, new Vector3(-6f, 0f, 10f)) < 0.6f);

    }

    [Fact]
    public void AtAMeeting_TheLowerPriorityNumberKeepsItsLine_AndTheOtherGivesWay()
    {
        var f = new NavigationFixture();
        var boss = f.Agent("Boss", new Vector3(-10f, 0f, 10f), x => x.avoidancePriority = 10);
        var minion = f.Agent("Minion", new Vector3(-2f, 0f, 10f), x => x.avoidancePriority = 90);
        boss.SetDestination(new Vector3(-2f, 0f, 10f));
        minion.SetDestination(new Vector3(-10f, 0f, 10f));
        float bossOff = 0f, minionOff = 0f;
        for (int i = 0; i < 400; i++)
        {
            f.Sim.Step();
            // Both start and end at z = 10, so the largest offset from that line measures how far
            // an agent gave way.
            bossOff = MathF.Max(bossOff, MathF.Abs(boss.transform.position.Z - 10f));
            minionOff = MathF.Max(minionOff, MathF.Abs(minion.transform.position.Z - 10f));
        }
        Assert.True(bossOff < minionOff * 0.5f, $"boss strayed {bossOff} m, minion {minionOff} m");
        // Keeps the ratio above meaningful: the minion must really have stepped aside, not merely
        // strayed by a hair more than the boss.
        Assert.True(minionOff > 0.5f);
    }

    /// <summary>
    /// Steps the simulation itself and returns the smallest centre distance seen after a step, so
    /// callers find the agents at their final places afterwards. A count of zero steps gives
    /// float.MaxValue.
    /// </summary>
    private static float ClosestApproach(NavigationFixture f, NavigationAgent a, NavigationAgent b, int frames)
    {
        float closest = float.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            f.Sim.Step();
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }
        return closest;
    }
}
