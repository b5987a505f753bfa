/*
 * Checks how a Rigidbody moves under gravity, forces, directly set velocities, drag and
 * constraints, and when it falls asleep and wakes. Each test builds a fresh PhysicsFixture, adds a
 * body or two, advances a number of fixed steps (50 make one second) and compares the result with
 * a value worked out by hand. Many tests run one step before they act, so that the change meets a
 * body already being simulated. Where order within a step matters, a component's step callback
 * makes the change from inside the step.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class BodyMotionTests
{
    [Fact]
    public void DynamicBox_FallsAndComesToRest_OnTheGround()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("Box", new Vector3(0f, 3f, 0f));
        f.Run(10);
        Assert.True(box.transform.position.Y < 3f, "the box did not fall");
        // Three seconds in total, while the 2.5 m fall takes about 0.7 s; the rest is time to
        // settle.
        f.Run(140);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void FreeFall_FollowsGravity()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 100f, 0f));
        f.Run(50); // one second
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.InRange(rb.velocity.Y, -9.81f * 1.02f, -9.81f * 0.97f);
        // The exact fall is 9.81 / 2 = 4.905 m. Stepping that updates velocity before position
        // gives about 5.0 m, and the window admits both.
        Assert.InRange(ball.transform.position.Y, 100f - 5.2f, 100f - 4.6f);
    }

    [Fact]
    public void KinematicBody_StaysPut_ThenFallsWithTheCurrentGravity()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 10f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        f.Run(10);
        rb.isKinematic = true;
        // Taken after the switch to kinematic, so the fall before it does not count and the later
        // comparison can be exact.
        var held = ball.transform.position;
        f.Run(20);
        Assert.Equal(held, ball.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        f.World.gravity = new Vector3(0f, 0f, 5f); // changed while kinematic
        rb.isKinematic = false;
        f.Run(10);
        var v = rb.velocity;
        // Ten steps are 0.2 s, and 5 × 0.2 = 1 m/s along z. A y speed near 0 shows that neither
        // the old gravity nor the speed from the first fall came back.
        Assert.InRange(v.Z, 5f * 0.2f * 0.95f, 5f * 0.2f * 1.05f);
        Assert.InRange(v.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void GravityChangedBetweenSteps_FlungPartsFollowTheNewOne()
    {
        var f = new PhysicsFixture();
        var part = f.Ball("Part", new Vector3(0f, 10f, 0f));
        var rb = part.GetComponent<Rigidbody>()!;
        f.Run(1);
        rb.velocity = new Vector3(0f, 7f, 10f);
        f.World.gravity = new Vector3(0f, -30f, 0f);
        f.Run(1);
        // One step at -30 takes 0.6 off the speed: 7 - 0.6 = 6.4.
        Assert.InRange(rb.velocity.Y, 7f - 30f * PhysicsFixture.Step - 0.05f, 7f - 30f * PhysicsFixture.Step + 0.05f);
        f.World.gravity = new Vector3(0f, -5f, 0f);
        var before = rb.velocity.Y;
        f.Run(1);
        // The change must now be -0.1; a step that still used the previous gravity would give
        // -0.6.
        Assert.InRange(rb.velocity.Y - before, -5f * PhysicsFixture.Step - 0.02f, -5f * PhysicsFixture.Step + 0.02f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 10f * PhysicsFixture.Step / 2f)]
    [InlineData(ForceMode.Impulse, 10f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    [InlineData(ForceMode.Acceleration, 10f, 10f * PhysicsFixture.Step)]
    public void ForceModes_ChangeVelocityByTheirRule(ForceMode mode, float f, float expectedDv)
    {
        // With mass 2 and a push of 10, one 0.02 s step gives 0.1 for Force, 5 for Impulse, 10 for
        // VelocityChange and 0.2 for Acceleration. Force and Impulse are divided by the mass, and
        // Force and Acceleration are scaled by the step.
        var fx = new PhysicsFixture();
        var ball = fx.Ball("Ball", new Vector3(0f, 5f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        // Gravity and drag are off so that the push alone changes the velocity.
        rb.useGravity = false;
        rb.drag = 0f;
        fx.Run(1);
        rb.AddForce(new Vector3(f, 0f, 0f), mode);
        fx.Run(1);
        Assert.InRange(rb.velocity.X, expectedDv * 0.97f, expectedDv * 1.03f);
    }

    // The flight rule: velocity := facing × speed, and an impulse acts on top of it in the same step.
    [Theory]
    [InlineData(ForceMode.Impulse, false, -500f / 50f)]
    [InlineData(ForceMode.Impulse, true, -500f / 50f)]
    [InlineData(ForceMode.Force, true, -500f * PhysicsFixture.Step / 50f)]
    [InlineData(ForceMode.VelocityChange, true, -500f)]
    [InlineData(ForceMode.Acceleration, true, -500f * PhysicsFixture.Step)]
    public void VelocitySetInTheSameStep_CombinesWithTheForce_InEitherOrder(ForceMode mode, bool forceFirst, float expectedDy)
    {
        var fx = new PhysicsFixture();
        var ball = fx.Ball("Ball", new Vector3(0f, 50f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.mass = 50f;
        rb.useGravity = false;
        fx.Run(1);
        var push = new Vector3(0f, -500f, 0f);
        var readBack = Vector3.Zero;
        // Runs within the physics step, and clears itself at the end so that the push is given
        // only once.
        ball.AddComponent<StepAction>().onStep = s =>
        {
            if (forceFirst) rb.AddForce(push, mode);
            rb.velocity = new Vector3(0f, 0f, 6f);
            if (!forceFirst) rb.AddForce(push, mode);
            readBack = rb.velocity;
            s.onStep = null;
        };
        fx.Run(1);
        // Reading back inside the callback gives just the velocity that was set, even when the
        // force was added before it.
        Assert.Equal(new Vector3(0f, 0f, 6f), readBack); // applied at the step, not at once
        Assert.Equal(0, fx.Sim.Engine.ExceptionCount);
        Assert.InRange(rb.velocity.Y, expectedDy - 0.01f * MathF.Abs(expectedDy), expectedDy + 0.01f * MathF.Abs(expectedDy));
        Assert.InRange(rb.velocity.Z, 5.99f, 6.01f);
        fx.Run(1);
        // A push left over for a second step would double the result: -20 instead of -10 in the
        // impulse rows.
        Assert.InRange(rb.velocity.Y, expectedDy - 0.01f * MathF.Abs(expectedDy), expectedDy + 0.01f * MathF.Abs(expectedDy)); // applied once
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 0.1f, 57.3f)]        // 0.1 N·m·s on an inertia of 0.1 kg·m²: 1 rad/s
    [InlineData(ForceMode.VelocityChange, 90f, 90f)]
    public void AngularVelocitySetInTheSameStep_CombinesWithTheTorque(ForceMode mode, float torque, float expectedY)
    {
        var fx = new PhysicsFixture();
        var ball = fx.Ball("Ball", new Vector3(0f, 50f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        fx.Run(1);
        ball.AddComponent<StepAction>().onStep = s =>
        {
            // The torque acts about y and the set spin is about x, so each shows up on its own
            // axis. A ball has the same inertia about every axis, so the spin does not leak into
            // y. Setting the spin second must not discard the torque.
            rb.AddTorque(new Vector3(0f, torque, 0f), mode);
            rb.angularVelocity = new Vector3(45f, 0f, 0f);
            s.onStep = null;
        };
        fx.Run(1);
        Assert.InRange(rb.angularVelocity.X, 44.9f, 45.1f);
        Assert.InRange(rb.angularVelocity.Y, expectedY * 0.98f, expectedY * 1.02f);
    }

    [Fact]
    public void FreezeRotation_KeepsTheBodyUpright_WhenPushedOffCentre()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        f.Run(1);
        // The offset gives the impulse a turning moment about all three axes (25, -25, 25), so
        // each frozen rotation is tested. Its y part meets the frozen height, and z is the only
        // pushed axis left free.
        rb.AddForceAtPosition(new Vector3(0f, 50f, 50f), box.transform.position + new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);
        f.Run(10);
        Assert.True(MathX.Angle(Quaternion.Identity, box.transform.rotation) < 0.01f);
        Assert.InRange(box.transform.position.Y, 4.999f, 5.001f);
        Assert.True(box.transform.position.Z > 5f);
    }

    [Fact]
    public void AngularVelocity_IsInDegreesPerSecond()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 5f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        f.Run(1);
        rb.angularVelocity = new Vector3(0f, 90f, 0f);
        f.Run(50); // one second at 90°/s
        Assert.InRange(MathX.Angle(Quaternion.Identity, ball.transform.rotation), 85f, 91f);
    }

    [Theory]
    [InlineData(PhysicsWorld.DefaultSleepDepth)]
    [InlineData(-5f)]
    public void ABodyFallingOffTheWorld_SleepsBelowTheSleepDepth_AndWakesWhenPushed(float depth)
    {
        var f = new PhysicsFixture();
        // Depths are negative heights; the step count below takes the square root of -depth and
        // would not work for a positive one.
        f.World.sleepDepth = depth;
        var box = f.Box("Box", new Vector3(0f, 0f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        // Time enough to fall 2.5 times as deep (s = g t² / 2).
        int steps = (int)(MathF.Sqrt(2f * 2.5f * -depth / 9.81f) / PhysicsFixture.Step);
        // For a depth of -5 this is about 1.6 s, or 79 steps, and an unhindered fall would reach
        // about -12.5.
        f.Run(steps);
        Assert.True(rb.IsSleeping());
        // Lying within 5 below the limit shows that the body stopped soon after crossing it, well
        // short of the free fall.
        Assert.InRange(box.transform.position.Y, depth - 5f, depth);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.velocity = new Vector3(0f, 20f, 0f);
        f.Run(1);
        Assert.False(rb.IsSleeping());
        // The body is still below the sleep depth here, but the upward push keeps it awake; one
        // step of gravity takes only about 0.2 off the 20.
        Assert.True(rb.velocity.Y > 0f);
    }

    [Fact]
    public void SleepingBody_WakesWhenCodeSetsItsVelocity()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("Box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        f.Run(5);
        // Put to sleep by hand, so the test does not depend on how long natural settling takes.
        rb.Sleep();
        f.Run(1);
        Assert.True(rb.IsSleeping());
        rb.velocity = new Vector3(0f, 5f, 0f);
        // No step runs between the assignment and this check: setting the velocity wakes the body
        // at once.
        Assert.False(rb.IsSleeping());
        f.Run(5);
        // Five steps at 5 m/s against gravity lift the box about 0.44, from 0.5 to 0.94.
        Assert.True(box.transform.position.Y > 0.9f);
    }

    [Theory]
    // A thin limb turning slowly: its surface creeps at a few cm/s, so it may sleep.
    [InlineData(0.1f, 0.5f, 30f, true)]
    // The same limb turning fast enough that its ends move visibly stays awake.
    [InlineData(0.1f, 0.5f, 120f, false)]
    // A large body at the slow turn: its far points move at metres a second.
    [InlineData(2f, 4f, 30f, false)]
    public void ATurningBody_SleepsOnlyOnceItsFarthestPointMovesSlowly(float radius, float height, float degreesPerSecond, bool sleeps)
    {
        var f = new PhysicsFixture();
        var o = f.Sim.Create("Limb");
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius; c.height = height;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Without damping the spin keeps its speed, so a body cannot fall asleep merely because it
        // slowed down.
        rb.angularDrag = 0f;
        f.Run(1);
        rb.angularVelocity = new Vector3(0f, degreesPerSecond, 0f);
        // RunUntil tells whether the condition was met within 3 s, so an expected false means
        // awake the whole time. At 30°/s, or 0.52 rad/s, a point 0.1 from the axis moves about 5
        // cm/s and one 2 away about 1 m/s.
        Assert.Equal(sleeps, f.Sim.RunUntil(() => rb.IsSleeping(), 3.0));
    }

    /// <summary>Sets its body's velocity every physics step while it is awake: back and forth, or steadily one way.</summary>
    private sealed class Shaker : Component
    {
        public float speed;
        public bool backAndForth;
        /// <summary>
        /// Counts only in back-and-forth mode, because the &amp;&amp; skips the increment
        /// otherwise. Its lowest bit picks the direction: +speed on the first step, -speed on the
        /// second, and so on.
        /// </summary>
        private int _steps;
        protected internal override void PhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Setting a velocity wakes a sleeping body, so without this return the shaker would
            // undo the very sleep that the test waits for.
            if (rb.IsSleeping()) return;
            rb.velocity = new Vector3(backAndForth && (_steps++ & 1) == 1 ? -speed : speed, 0f, 0f);
        }
    }

    [Theory]
    // Trembling on the spot faster than the library's own limit: it goes nowhere, so it sleeps.
    [InlineData(true, true)]
    // Moving steadily at the same speed: it goes somewhere, so it stays awake.
    [InlineData(false, false)]
    public void ABodyThatGoesNowhere_Sleeps_EvenWhileItTrembles(bool backAndForth, bool sleeps)
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        var shaker = box.AddComponent<Shaker>();
        shaker.speed = 0.6f;
        shaker.backAndForth = backAndForth;
        Assert.Equal(sleeps, f.Sim.RunUntil(() => rb.IsSleeping(), 3.0));
        // A trembling step moves 0.6 × 0.02 = 0.012 m and the next one takes it back, while steady
        // motion covers 0.6 × 3 = 1.8 m.
        Assert.InRange(box.transform.position.X, backAndForth ? -0.05f : 1.5f, backAndForth ? 0.05f : 2f);
    }

    [Fact]
    public void Drag_DividesVelocityByOnePlusDragTimesStep_EachStep()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 5f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = 1f;
        f.Run(1);
        rb.velocity = new Vector3(10f, 0f, 0f);
        f.Run(50);
        // The divisor is 1.02 per step, so after 50 steps 10 / 1.02^50 is about 3.7 m/s.
        float expected = 10f / MathF.Pow(1f + 1f * PhysicsFixture.Step, 50);
        Assert.InRange(rb.velocity.X, expected * 0.98f, expected * 1.02f);
    }
}
