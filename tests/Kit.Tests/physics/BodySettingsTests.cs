/*
 * Checks the components that change a rigid body from outside: the 3D and 2D velocity drivers, the
 * body settings and the 2D rotation lock. Each sits on an object of its own and is given the
 * body's object as its target. Most tests call a trigger method directly and read the body
 * straight after it, without a step between. Only the kinematic check lets time pass, since being
 * held or falling shows in the position alone.
 */
using System.Numerics;
using Cogwork.Physicses;
using Platform;

namespace Kit.Tests.Physics;

/// <summary>Velocity setters (world or turned by their own object) and the body settings.</summary>
public class BodySettingsTests
{
    /// <summary>
    /// Gravity is off and the step comes before the velocity is set, so the body is handed out with
    /// exactly (1, 2, 3). Three different values show which axes a driver has replaced.
    /// </summary>
    private static (KitWorld world, Rigidbody body) Ball()
    {
        var world = new KitWorld();
        var o = world.Sim.Create("Ball");
        o.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        world.Sim.Step();
        rb.velocity = new Vector3(1f, 2f, 3f);
        return (world, rb);
    }

    /// <summary>
    /// The driver turns by its own yaw and pushes along forward at 5, so the tests can tell its
    /// rotation from the target's.
    /// </summary>
    private static G_AddVelocityTarget Driver(KitWorld world, Rigidbody body, G_AddVelocityTarget.SimulationSpace space, float yaw = 0f) =>
        world.Spawn<G_AddVelocityTarget>("Driver", d =>
        {
            d.transform.rotation = MathX.Euler(0f, yaw, 0f);
            d.target = body.sceneObject;
            d.selectSimulationSpace = space;
            d.selectDirection = G_AddVelocityTarget.ForceDirectionType.Forward;
            d.velocitySmooth.Value = 5f;
        });

    /// <summary>
    /// The whole velocity is replaced, not one axis: in world space the old x = 1 and y = 2 become
    /// 0. In local space a yaw of 90 turns forward from +z to +x, which gives (5, 0, 0). The
    /// Nothing row keeps the starting velocity.
    /// </summary>
    [Theory]
    [InlineData(G_AddVelocityTarget.SimulationSpace.World, 0f, 0f, 0f, 5f)]
    [InlineData(G_AddVelocityTarget.SimulationSpace.World, 90f, 0f, 0f, 5f)]     // the driver's turn does not count in world space
    [InlineData(G_AddVelocityTarget.SimulationSpace.Local, 90f, 5f, 0f, 0f)]     // turned by the driver's own object
    [InlineData(G_AddVelocityTarget.SimulationSpace.Nothing, 90f, 1f, 2f, 3f)]
    public void TheVelocity_IsReplaced_AlongTheChosenAxis(G_AddVelocityTarget.SimulationSpace space, float driverYaw, float x, float y, float z)
    {
        var (world, rb) = Ball();
        // If this turn counted, the 5 would split into about 3.54 on x and on z.
        rb.transform.rotation = MathX.Euler(0f, 45f, 0f);   // the target's own turn never counts
        var driver = Driver(world, rb, space, driverYaw);
        driver.OnTriggerAddingVelocity();
        var v = rb.velocity;
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void WhenDisabled_TheVelocityStays_ButSetToZeroStillStops()
    {
        var (world, rb) = Ball();
        var driver = Driver(world, rb, G_AddVelocityTarget.SimulationSpace.World);
        // The switch holds back only the adding call; setting to zero ignores it, and enabling
        // lets the next call through again.
        driver.OnTriggerDisableAddingVelocity();
        driver.OnTriggerAddingVelocity();
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.velocity);
        driver.OnTriggerSetVelocityToZero();
        Assert.Equal(Vector3.Zero, rb.velocity);
        driver.OnTriggerEnableAddingVelocity();
        driver.OnTriggerAddingVelocity();
        Assert.Equal(5f, rb.velocity.Z, 4);
    }

    [Fact]
    public void ATargetWithoutBody_LeavesTheDriverInert_Silently()
    {
        var world = new KitWorld();
        var bare = world.Sim.Create("Bare");
        // The target exists but carries no body, so the lookup gives null and the later call must
        // do nothing and log no error.
        var driver = world.Spawn<G_AddVelocityTarget>("Driver", d => { d.target = bare; d.selectSimulationSpace = G_AddVelocityTarget.SimulationSpace.World; d.selectDirection = G_AddVelocityTarget.ForceDirectionType.Up; });
        driver.OnTriggerAddingVelocity();
        Assert.Null(driver.rigidbody);
        Assert.Empty(world.Sim.ErrorLines);
    }

    [Fact]
    public void TwoD_LocalVelocity_TakesTheXAndYOfTheTurnedAxis()
    {
        var world = new KitWorld();
        var o = world.Sim.Create("Disc");
        o.AddComponent<CircleCollider2D>().radius = 0.5f;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        // The 2D driver turns its 3D axis first and keeps x and y: right at speed 4, rolled by 90
        // degrees, ends as (0, 4).
        var driver = world.Spawn<G_AddVelocityTarget_2D>("Driver", d =>
        {
            d.transform.rotation = MathX.Euler(0f, 0f, 90f);   // roll +90: +x turns into +y
            d.target = o;
            d.selectSimulationSpace = G_AddVelocityTarget_2D.SimulationSpace.Local;
            d.selectDirection = G_AddVelocityTarget_2D.ForceDirectionType.Right;
            d.velocitySmooth.Value = 4f;
        });
        world.Sim.Step();
        driver.OnTriggerAddingVelocity();
        // Four decimals leave room for the tiny x that a 90 degree rotation in floats can leave
        // behind.
        Assert.Equal(0f, rb.velocity.X, 4);
        Assert.Equal(4f, rb.velocity.Y, 4);
    }

    [Fact]
    public void TheBodySettings_ReachTheBody_AndKinematicIsLoggedAndUndone()
    {
        var world = new KitWorld();
        var o = world.Sim.Create("Crate");
        o.transform.position = new Vector3(0f, 10f, 0f);
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        var settings = world.Spawn<G_AddRigidbody>("Settings", s =>
        {
            s.target = o;
            s.massValue.Value = 4f;
            s.dragValue.Value = 0.5f;
            s.angularDragValue.Value = 2f;
        });
        // The settings find the body through the target's object, before any trigger method is
        // called.
        Assert.Same(rb, settings.targetRigidbody);
        settings.OnTriggerSetTargetMass();
        settings.OnTriggerSetTargetDrag();
        settings.OnTriggerSetTargetAngularDrag();
        settings.OnTriggerSetTargetGravity(false);
        Assert.Equal((4f, 0.5f, 2f, false), (rb.mass, rb.drag, rb.angularDrag, rb.useGravity));

        // Gravity has to be back on before the kinematic check; without it the crate would hang at
        // 10 anyway and prove nothing.
        settings.OnTriggerSetTargetGravity(true);
        settings.OnTriggerSetTargetIsKinematic(true);
        world.RunFor(0.5);
        Assert.Equal(10f, o.transform.position.Y, 4);        // kinematic: it stays where it is
        settings.OnTriggerSetTargetIsKinematic(false);
        // Under ordinary gravity half a second of falling is about 1.2 m, a little less with the
        // drag of 0.5, which clears the limit of 9.
        world.RunFor(0.5);
        Assert.True(o.transform.position.Y < 9f);            // dynamic again: it falls
        // One entry for each call, in the order of the calls; other messages are filtered out.
        Assert.Equal(new[] { "OnTriggerSetTargetIsKinematic: True", "OnTriggerSetTargetIsKinematic: False" },
            world.Infos().Where(l => l.StartsWith("OnTriggerSetTargetIsKinematic", StringComparison.Ordinal)));
    }

    [Fact]
    public void FreezeRotation2D_LocksOnlyTheRotation_OnCreation()
    {
        var world = new KitWorld();
        var o = world.Sim.Create("Disc");
        o.AddComponent<CircleCollider2D>();
        var rb = o.AddComponent<Rigidbody2D>();
        // A different lock is set first to show that the component replaces the constraints and
        // does not add to them: FreezePositionX is gone afterwards.
        rb.constraints = RigidbodyConstraints2D.FreezePositionX;
        world.Spawn<G_AddFreezeRotation_2D>("Freezer", f => f.target = o);
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
    }
}
