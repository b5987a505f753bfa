/*
 * Checks the force pushers on worlds built in code, with no scene files. Body makes gravity-free
 * spheres and Pusher spawns a single-target pusher; the cycle, list and 2D tests spawn their own.
 * A test steps the world, triggers a push, steps again and reads the body's velocity, so that the
 * step applying the push is included. Where responses matter, a probe counts them after enough
 * extra time for a late one to show. Each test has its own KitWorld.
 */
using System.Numerics;
using Cogwork.Physicses;
using Platform;

namespace Kit.Tests.Physics;

/// <summary>The pushers: one target, a list, a list in turn; each push is strength × frame time in one of four modes.</summary>
public class ForceTests
{
    /// <summary>
    /// Some expected values are computed from H, while the literals 0.2, 0.4, 2.5 and 0.04 are
    /// worked out for 0.02 and do not follow a change here.
    /// </summary>
    private const float H = 0.02f;   // frame time and physics step

    /// <summary>Calls an action in every physics step, as a wired per-step trigger would.</summary>
    public sealed class EveryStep : Component
    {
        /// <summary>
        /// While this is null a physics step does nothing, so the component can be added first and
        /// wired afterwards.
        /// </summary>
        public Action? act;
        protected override void PhysicsStep() => act?.Invoke();
    }

    /// <summary>
    /// Creates a sphere with gravity off, so that a velocity read later comes from the push alone.
    /// The default mass of 2 makes the modes that divide by mass differ from those that do not.
    /// </summary>
    private static SceneObject Body(KitWorld world, string name, Vector3 at, float mass = 2f, Quaternion? rotation = null)
    {
        var o = world.Sim.Create(name);
        o.transform.position = at;
        if (rotation is { } r) o.transform.rotation = r;
        o.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = mass;
        return o;
    }

    /// <summary>
    /// Spawns a pusher whose fields are set in the callback; by the time Spawn returns, the pusher
    /// has already looked up the target's body. With the default strength a push is 10 × 0.02 = 0.2
    /// before its mode is applied.
    /// </summary>
    private static G_AddForceTarget Pusher(KitWorld world, SceneObject target, G_AddForceTarget.ApplyForceMode mode, float strength = 10f,
        G_AddForceTarget.ForceType type = G_AddForceTarget.ForceType.AddForce, G_AddForceTarget.ForceDirectionType direction = G_AddForceTarget.ForceDirectionType.Up)
        => world.Spawn<G_AddForceTarget>("Pusher", p =>
        {
            p.target = target;
            p.selectForceType = type;
            p.selectForceMode = mode;
            p.selectForceDirection = direction;
            p.forceSmooth.Value = strength;
            // Far above any speed reached in these tests, so the speed limit stays out of play
            // unless a test lowers it.
            p.maxVelocity.Value = 1000f;
        });

    // Mass 2, strength 10, h = 0.02: f = 0.2 along the axis.
    [Theory]
    [InlineData(G_AddForceTarget.ApplyForceMode.Force, 0.2f * H / 2f)]
    [InlineData(G_AddForceTarget.ApplyForceMode.Impulse, 0.2f / 2f)]
    [InlineData(G_AddForceTarget.ApplyForceMode.VelocityChange, 0.2f)]
    [InlineData(G_AddForceTarget.ApplyForceMode.Acceleration, 0.2f * H)]
    public void OnePush_ChangesTheVelocityAsItsModeSays(G_AddForceTarget.ApplyForceMode mode, float expected)
    {
        // The rows come to 0.002, 0.1, 0.2 and 0.004 m/s: Force uses both the step time and the
        // mass, Impulse only the mass, Acceleration only the time, VelocityChange neither. All
        // four differ, so a mix-up of two modes shows at five decimals.
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero);
        var pusher = Pusher(world, ball, mode);
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.Sim.Step();
        var v = ball.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(expected, v.Y, 5);
        Assert.Equal(0f, v.X, 6);
    }

    /// <summary>
    /// The body is turned and the pusher is not, so speed along x with none along z shows that
    /// forward is taken from the target's own rotation.
    /// </summary>
    [Fact]
    public void AContinuousForce_OverTwentyFiveSteps_GivesTheSumOfItsSteps()
    {
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero, mass: 2f,
            rotation: Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f));   // forward is world +x
        var pusher = Pusher(world, ball, G_AddForceTarget.ApplyForceMode.Force, strength: 500f,
            direction: G_AddForceTarget.ForceDirectionType.Forward);
        // The push is made inside the physics step. Frame time and step are equal, so 25 frames
        // give 25 pushes, and one missed or doubled would shift the result by 0.1 m/s.
        world.Sim.Create("Driver").AddComponent<EveryStep>().act = pusher.OnTriggerAddingForce;
        world.Sim.Run(25);
        // Each step: f = 500 × 0.02 = 10 N over 0.02 s on 2 kg, 0.1 m/s.
        var v = ball.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(2.5f, v.X, 3);
        Assert.Equal(0f, v.Z, 4);
    }

    /// <summary>
    /// The limit is compared strictly: with a limit of 3, a speed of 3.5 blocks the push and a
    /// speed of exactly 3 lets it through.
    /// </summary>
    [Fact]
    public void ASpeedAboveTheLimit_PushesNothing_AndSchedulesNothing_TheLimitItselfPasses()
    {
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero);
        var rb = ball.GetComponent<Rigidbody>()!;
        var probe = world.NewProbe();
        var pusher = Pusher(world, ball, G_AddForceTarget.ApplyForceMode.VelocityChange);
        pusher.maxVelocity.Value = 3f;
        pusher.targetEvents = KitWorld.Hits(probe);
        world.Sim.Step();
        // The speed is set along x and the push goes along y, so Y alone tells whether the push
        // happened.
        rb.velocity = new Vector3(3.5f, 0f, 0f);
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        // Five frames leave time for a scheduled response to arrive, so the empty probe means that
        // none was scheduled rather than that it is still to come.
        world.Sim.Run(5);
        Assert.Equal(0f, rb.velocity.Y, 6);
        Assert.Empty(probe.hits);

        rb.velocity = new Vector3(3f, 0f, 0f);
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.Sim.Run(5);
        Assert.Equal(0.2f, rb.velocity.Y, 5);
        // One hit in total, so the blocked call did not leave a response behind that arrived late.
        Assert.Single(probe.hits);
    }

    /// <summary>
    /// The second call comes one frame after the first, inside its delay of 0.1 s, and still only
    /// one response arrives. The 0.2 s run outlasts the delay of both calls, so a second response
    /// would be seen.
    /// </summary>
    [Fact]
    public void ForceTypeNothing_PushesNothing_ButSchedulesTheResponsesOnce()
    {
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero);
        var probe = world.NewProbe();
        var pusher = Pusher(world, ball, G_AddForceTarget.ApplyForceMode.Impulse, type: G_AddForceTarget.ForceType.Nothing);
        pusher.delayTime = 0.1f;
        pusher.targetEvents = KitWorld.Hits(probe);
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.RunFor(0.2);
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.velocity);
        Assert.Single(probe.hits);
    }

    /// <summary>
    /// Each row spoils one value and keeps the other valid, so the missing push is down to that
    /// value alone. C# does not check a cast from int to an enum, which is how 9 and 7 reach the
    /// pusher.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]   // mode Nothing
    [InlineData(9, 3)]   // mode out of range
    [InlineData(2, 0)]   // direction Nothing
    [InlineData(2, 7)]   // direction out of range
    public void OutOfRangeModesOrDirections_StopThePush_WithoutResponses(int mode, int direction)
    {
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero);
        var probe = world.NewProbe();
        var pusher = Pusher(world, ball, (G_AddForceTarget.ApplyForceMode)mode, direction: (G_AddForceTarget.ForceDirectionType)direction);
        pusher.targetEvents = KitWorld.Hits(probe);
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.RunFor(0.1);
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.velocity);
        Assert.Empty(probe.hits);
    }

    /// <summary>
    /// The result is 0.2 × 0.02 / 2 = 0.002 m/s, not the 0.2 m/s a plain VelocityChange push gives:
    /// at a position, this mode is applied as a force over the step, divided by the mass.
    /// </summary>
    [Fact]
    public void AtPosition_WithModeVelocityChange_IsAPlainForceAtThePoint()
    {
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero);
        var pusher = Pusher(world, ball, G_AddForceTarget.ApplyForceMode.VelocityChange, type: G_AddForceTarget.ForceType.AddForceAtPosition);
        // An upward force half a metre along x from the centre gives a torque about z, hence the
        // check on that axis. The ball is at the origin, so world and local readings of the point
        // coincide here.
        pusher.targetPosition.Value = new Vector3(0.5f, 0f, 0f);
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.Sim.Step();
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.Equal(0.2f * H / 2f, rb.velocity.Y, 6);
        Assert.NotEqual(0f, rb.angularVelocity.Z);   // off-centre: it turns too
    }

    /// <summary>
    /// The body is looked up on enabling, so the target is swapped while the pusher is disabled and
    /// the lookup runs again when it is enabled. A failed lookup logs an error and leaves rigidBody
    /// on Ball's body, although target is now Bare.
    /// </summary>
    [Fact]
    public void ATargetWithoutBody_IsReportedWhenEnabled_AndTheBodyFoundBeforeIsKept()
    {
        var world = new KitWorld(H);
        var ball = Body(world, "Ball", Vector3.Zero);
        var bare = world.Sim.Create("Bare");
        var pusher = Pusher(world, ball, G_AddForceTarget.ApplyForceMode.Impulse);
        var body = pusher.rigidBody;
        Assert.NotNull(body);
        pusher.enabled = false;
        pusher.target = bare;
        pusher.enabled = true;
        Assert.Equal(1, world.Errors("Rigidbody missing on: Bare"));
        Assert.Same(body, pusher.rigidBody);
    }

    /// <summary>
    /// The counter holds the index of the next body and wraps at the end of the list: four calls
    /// push 0, 1, 2, 0 and leave it at 1.
    /// </summary>
    [Fact]
    public void TheCycle_PushesOneBodyPerCall_InTurn_AndStopsWhenDisabled()
    {
        var world = new KitWorld(H);
        // Three metres apart with a radius of 0.5, the spheres do not touch, so one body's push
        // cannot move another.
        var bodies = Enumerable.Range(0, 3).Select(i => Body(world, "B" + i, new Vector3(i * 3f, 0f, 0f))).ToArray();
        var cycle = world.Spawn<G_AddForceCycle>("Cycle", c =>
        {
            c.targetList = bodies;
            c.selectForceMode = G_AddForceCycle.ApplyForceMode.VelocityChange;
            c.selectForceDirection = G_AddForceCycle.ForceDirectionType.Up;
            c.forceSmooth.Value = 10f;
        });
        world.Sim.Step();
        float Speed(int i) => bodies[i].GetComponent<Rigidbody>()!.velocity.Y;
        var order = new List<int>();
        for (int call = 0; call < 4; call++)
        {
            // ToArray takes the speeds now; a lazy sequence would read them after the push and
            // show no gain.
            var before = Enumerable.Range(0, 3).Select(Speed).ToArray();
            cycle.OnTriggerAddingForce();
            world.Sim.Step();
            // Single throws unless exactly one body gained more than 0.1 m/s, half of the 0.2 that
            // one push gives.
            order.Add(Enumerable.Range(0, 3).Single(i => Speed(i) > before[i] + 0.1f));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, order);
        Assert.Equal(1, cycle.counter);

        // After the disable call a trigger must neither log nor advance the counter, so both are
        // compared with their values from before it.
        int logged = world.Infos().Count(l => l == "AddingForce!");
        cycle.OnTriggerDisableAddingForce();
        cycle.OnTriggerAddingForce();
        world.Sim.Step();
        Assert.Equal(logged, world.Infos().Count(l => l == "AddingForce!"));
        Assert.Equal(1, cycle.counter);
        // Body 0 was pushed by the first and fourth calls, 2 × 0.2 m/s, and the call made after
        // disabling added nothing.
        Assert.Equal(0.4f, Speed(0), 4);
    }

    /// <summary>
    /// targetList is left at its default. The trigger must return without throwing, and with no
    /// entry to move on to the counter stays at 0.
    /// </summary>
    [Fact]
    public void TheCycle_WithAnEmptyList_PushesNothing_AndItsCounterStaysZero()
    {
        var world = new KitWorld(H);
        var cycle = world.Spawn<G_AddForceCycle>("Cycle", c =>
        {
            c.selectForceMode = G_AddForceCycle.ApplyForceMode.Force;
            c.selectForceDirection = G_AddForceCycle.ForceDirectionType.Up;
        });
        world.Sim.Step();
        cycle.OnTriggerAddingForce();
        Assert.Equal(0, cycle.counter);
    }

    [Fact]
    public void TheListPusher_PushesEveryBody_AndLogsItsMode_AlsoWithAnEmptyList()
    {
        var world = new KitWorld(H);
        var a = Body(world, "A", Vector3.Zero);
        var b = Body(world, "B", new Vector3(3f, 0f, 0f));
        var bare = world.Sim.Create("Bare");
        var all = world.Spawn<G_AddForceTargets>("All", c =>
        {
            c.targetList = new[] { a, bare, b };
            c.selectForceMode = G_AddForceTargets.ApplyForceMode.Acceleration;
            c.selectForceDirection = G_AddForceTargets.ForceDirectionType.Up;
            c.forceSmooth.Value = 100f;
        });
        var empty = world.Spawn<G_AddForceTargets>("Empty", c =>
        {
            c.selectForceMode = G_AddForceTargets.ApplyForceMode.Acceleration;
            c.selectForceDirection = G_AddForceTargets.ForceDirectionType.Up;
        });
        world.Sim.Step();
        Assert.Equal(1, world.Errors("Rigidbody missing on: Bare"));
        // Bare is reported and gets no entry of its own, so B is at index 2 of targetList but
        // index 1 of rigidBodyList.
        Assert.Equal(2, all.rigidBodyList.Count);
        all.OnTriggerAddingForce();
        empty.OnTriggerAddingForce();
        world.Sim.Step();
        // Keeping only lines that end in an exclamation mark leaves the pushers' own messages, in
        // call order: the first pair from the full list, the second from the empty one.
        Assert.Equal(new[] { "AddingForce!", "Acceleration!", "AddingForce!", "Acceleration!" },
            world.Infos().Where(l => l.EndsWith('!')).ToArray());
        // Each push: 100 × 0.02 = 2 m/s² over 0.02 s; body 1 is B, paired (as stored) with entry 1.
        Assert.Equal(0.04f, a.GetComponent<Rigidbody>()!.velocity.Y, 5);
        Assert.Equal(0.04f, b.GetComponent<Rigidbody>()!.velocity.Y, 5);
    }

    /// <summary>
    /// The impulse gives 10 × 0.02 / 2 = 0.1 m/s. The second half draws the direction again and
    /// again and compares the set of results, so it fails both when Right turns up and when one of
    /// the other three is missing.
    /// </summary>
    [Fact]
    public void TwoD_ImpulseUp_AndARandomDirectionThatIsNeverRight()
    {
        var world = new KitWorld(H);
        var o = world.Sim.Create("Disc");
        o.AddComponent<CircleCollider2D>().radius = 0.5f;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.mass = 2f;
        var pusher = world.Spawn<G_AddForceTarget_2D>("Pusher2D", p =>
        {
            p.target = o;
            p.selectForceType = G_AddForceTarget_2D.ForceType.AddForce;
            p.selectForceMode = G_AddForceTarget_2D.ApplyForceMode.Impulse;
            p.selectForceDirection = G_AddForceTarget_2D.ForceDirectionType.Up;
            p.forceSmooth.Value = 10f;
            p.maxVelocity.Value = 100f;
        });
        world.Sim.Step();
        pusher.OnTriggerAddingForce();
        world.Sim.Step();
        Assert.Equal(0.1f, rb.velocity.Y, 4);

        var seen = new HashSet<G_AddForceTarget_2D.ForceDirectionType>();
        // With three equally likely directions, the chance that 60 draws miss one of them is about
        // 1 in 10 billion.
        for (int i = 0; i < 60; i++) { pusher.OnTriggerChangeForceDirection(); seen.Add(pusher.selectForceDirection); }
        Assert.Equal(new[] { G_AddForceTarget_2D.ForceDirectionType.Up, G_AddForceTarget_2D.ForceDirectionType.Down, G_AddForceTarget_2D.ForceDirectionType.Left }.ToHashSet(), seen);
        Assert.Contains(world.Infos(), l => l is "Pusher2D: 1" or "Pusher2D: 2" or "Pusher2D: 3");
    }
}
