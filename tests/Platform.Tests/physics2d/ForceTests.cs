/*
 * Checks how forces, torques and directly set velocities change a 2D body, and how constraints and
 * body types limit them. Most tests take a weightless unit box from FloatingBody, queue pushes on
 * it, run a step and compare its velocity with a value worked out by hand. Pushes act when the
 * world steps, not at the call, so the tests step before they read results. Some queue their
 * changes from a StepAction callback, to mix a set velocity and a push within one step.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Physics;

namespace Platform.Tests.Physics2D;

public sealed class ForceTests
{
    /// <summary>
    /// Gravity and angular drag are zero, so velocity changes come from what the test does. The one
    /// step at the end lets the body join the world, which makes _body available to callers.
    /// </summary>
    private static (World2D w, Rigidbody2D rb) FloatingBody(float mass)
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var rb = w.Box("Body", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.mass = mass;
        rb.angularDrag = 0f;
        w.Run(1);
        return (w, rb);
    }

    /// <summary>
    /// The expected change is force × step / mass for Force and force / mass for Impulse: an
    /// impulse of 10 on 2 kg gives 5 m/s, whatever the step length.
    /// </summary>
    [Theory]
    [InlineData(ForceMode2D.Force, 2f, 10f, 10f * World2D.Step / 2f)]
    [InlineData(ForceMode2D.Impulse, 2f, 10f, 10f / 2f)]
    [InlineData(ForceMode2D.Force, 0.5f, 3f, 3f * World2D.Step / 0.5f)]
    [InlineData(ForceMode2D.Impulse, 4f, 3f, 3f / 4f)]
    public void AddForce_ChangesVelocityAsItsModeSays(ForceMode2D mode, float mass, float force, float expectedDv)
    {
        var (w, rb) = FloatingBody(mass);
        Assert.Equal(mass, rb._body!.Mass, 4);
        rb.AddForce(new Vector2(force, 0f), mode);
        w.Run(1);
        Assert.Equal(expectedDv, rb.velocity.X, 4);
        // A force lasts one step only.
        w.Run(3);
        Assert.Equal(expectedDv, rb.velocity.X, 4);
    }

    // The flight rule: velocity := facing × speed, and a push acts on top of it in the same step.
    [Theory]
    [InlineData(ForceMode2D.Impulse, false, -500f / 50f)]
    [InlineData(ForceMode2D.Impulse, true, -500f / 50f)]
    [InlineData(ForceMode2D.Force, false, -500f * World2D.Step / 50f)]
    [InlineData(ForceMode2D.Force, true, -500f * World2D.Step / 50f)]
    public void VelocitySetInTheSameStep_CombinesWithThePush_InEitherOrder(ForceMode2D mode, bool pushFirst, float expectedDy)
    {
        var (w, rb) = FloatingBody(50f);
        rb.drag = 0f;
        var push = new Vector2(0f, -500f);
        var readBack = Vector2.Zero;
        // The callback clears itself after one call. Otherwise the second Run below would push
        // again and hide whether the first push was applied only once.
        rb.sceneObject.AddComponent<StepAction>().onStep = s =>
        {
            if (pushFirst) rb.AddForce(push, mode);
            rb.velocity = new Vector2(6f, 0f);
            if (!pushFirst) rb.AddForce(push, mode);
            // Taken after both calls: it shows the velocity just set but not the push, which is
            // still pending.
            readBack = rb.velocity;
            s.onStep = null;
        };
        w.Run(1);
        Assert.Equal(new Vector2(6f, 0f), readBack); // applied at the step, not at once
        // 500 N·s on 50 kg gives -10 m/s for an impulse, and -10 × step for a force. Setting the
        // velocity must neither wipe out a push queued before it nor be lost to one queued after.
        Assert.Equal(expectedDy, rb.velocity.Y, 4);
        Assert.Equal(6f, rb.velocity.X, 4);
        w.Run(1);
        Assert.Equal(expectedDy, rb.velocity.Y, 4); // applied once
    }

    [Theory]
    [InlineData(ForceMode2D.Impulse, false)]
    [InlineData(ForceMode2D.Impulse, true)]
    [InlineData(ForceMode2D.Force, false)]
    [InlineData(ForceMode2D.Force, true)]
    public void AngularVelocitySetInTheSameStep_CombinesWithTheTorque_InEitherOrder(ForceMode2D mode, bool pushFirst)
    {
        var (w, rb) = FloatingBody(1f);
        rb.sceneObject.AddComponent<StepAction>().onStep = s =>
        {
            if (pushFirst) rb.AddTorque(1f, mode);
            rb.angularVelocity = 45f;
            if (!pushFirst) rb.AddTorque(1f, mode);
            s.onStep = null;
        };
        w.Run(1);
        // A unit box of 1 kg has inertia 1/6 about its centre.
        float dw = (mode == ForceMode2D.Force ? World2D.Step : 1f) * 6f * MathX.Rad2Deg;
        // An impulse of 1 over an inertia of 1/6 adds 6 rad/s, about 343.8°/s, so the body ends
        // near 388.8°/s. Torque works in radians while angularVelocity is in degrees, hence the
        // conversion.
        Assert.Equal(45f + dw, rb.angularVelocity, 1);
    }

    [Theory]
    [InlineData(ForceMode2D.Impulse, false)]
    [InlineData(ForceMode2D.Impulse, true)]
    public void VelocitiesSetInTheSameStep_CombineWithAPushAtAPoint_InEitherOrder(ForceMode2D mode, bool pushFirst)
    {
        var (w, rb) = FloatingBody(1f);
        rb.drag = 0f;
        rb.sceneObject.AddComponent<StepAction>().onStep = s =>
        {
            // 2 N·s up at half a metre right of the centre: 2 m/s up and 2 × 0.5 × 6 rad/s counter-clockwise.
            if (pushFirst) rb.AddForceAtPosition(new Vector2(0f, 2f), new Vector2(0.5f, 0f), mode);
            rb.velocity = new Vector2(1f, 0f);
            rb.angularVelocity = 10f;
            if (!pushFirst) rb.AddForceAtPosition(new Vector2(0f, 2f), new Vector2(0.5f, 0f), mode);
            s.onStep = null;
        };
        w.Run(1);
        Assert.Equal(1f, rb.velocity.X, 4);
        Assert.Equal(2f, rb.velocity.Y, 4);
        Assert.Equal(10f + 6f * MathX.Rad2Deg, rb.angularVelocity, 1);
    }

    [Fact]
    public void APushOnABodySwitchedKinematicBeforeTheStep_IsDropped()
    {
        var (w, rb) = FloatingBody(1f);
        // The push is queued while the body is still dynamic. The step taken as kinematic must
        // discard it, not keep it for when the body turns dynamic again.
        rb.AddForce(new Vector2(5f, 0f), ForceMode2D.Impulse);
        rb.isKinematic = true;
        w.Run(1);
        rb.isKinematic = false;
        w.Run(2);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void AddForce_BeforeTheBodyJoinsTheWorld_IsHeldUntilItDoes()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var rb = w.Box("Late", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.mass = 2f;
        // No step has run yet, so the push has to wait for the first one. It then uses the mass
        // set above: 6 / 2 = 3 m/s.
        rb.AddForce(new Vector2(0f, 6f), ForceMode2D.Impulse);
        w.Run(1);
        Assert.Equal(3f, rb.velocity.Y, 4);
    }

    [Fact]
    public void AddRelativeForce_UsesTheBodysOwnAxes()
    {
        var (w, rb) = FloatingBody(1f);
        rb.transform.rotation = MathX.Euler(0f, 0f, 90f);
        // Lets the body take over the new rotation before the push. After a quarter turn
        // counter-clockwise its own +X points along world +Y.
        w.Run(1);
        rb.AddRelativeForce(new Vector2(1f, 0f), ForceMode2D.Impulse);
        w.Run(1);
        Assert.Equal(0f, rb.velocity.X, 4);
        Assert.Equal(1f, rb.velocity.Y, 4);
    }

    [Theory]
    [InlineData(ForceMode2D.Force)]
    [InlineData(ForceMode2D.Impulse)]
    public void AddTorque_TurnsCounterClockwise(ForceMode2D mode)
    {
        var (w, rb) = FloatingBody(1f);
        // A positive torque must give a positive angular velocity, here from rest: about 343.8°/s
        // for the impulse.
        rb.AddTorque(1f, mode);
        w.Run(1);
        // A unit box of 1 kg has inertia 1/6 about its centre.
        float dw = (mode == ForceMode2D.Force ? World2D.Step : 1f) * 6f * MathX.Rad2Deg;
        Assert.Equal(dw, rb.angularVelocity, 1);
    }

    [Fact]
    public void FreezeRotation_KeepsTheBodyUpright_UnderTorqueAndOffCentrePushes()
    {
        var (w, rb) = FloatingBody(1f);
        rb.freezeRotation = true;
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
        rb.AddTorque(5f, ForceMode2D.Impulse);
        // The push has a linear part and a turning part; the lock must drop only the second, so
        // the body still gains 2 m/s upwards.
        rb.AddForceAtPosition(new Vector2(0f, 2f), new Vector2(0.5f, 0f), ForceMode2D.Impulse);
        w.Run(5);
        Assert.Equal(0f, rb.rotation);
        Assert.Equal(0f, rb.angularVelocity);
        Assert.Equal(2f, rb.velocity.Y, 4);
        // The mass survives the lock.
        Assert.Equal(1f, rb._body!.Mass, 4);

        rb.freezeRotation = false;
        // The body has drifted upwards since, but for a vertical push only the sideways offset
        // counts, so the lever arm is still 0.5 m. The turn proves that unlocking restores the
        // inertia.
        rb.AddForceAtPosition(new Vector2(0f, 2f), new Vector2(0.5f, 0f), ForceMode2D.Impulse);
        w.Run(1);
        Assert.True(rb.angularVelocity > 1f);
    }

    [Fact]
    public void FreezePosition_HoldsALockedAxis_AgainstGravityAndPushes()
    {
        var w = new World2D();
        var rb = w.Box("Bead", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.constraints = RigidbodyConstraints2D.FreezePositionY;
        // Pushes along both axes with gravity left on. Y must stay at exactly zero, while X keeps
        // its 3 m/s and covers 3 × 10 steps of distance.
        rb.AddForce(new Vector2(3f, 3f), ForceMode2D.Impulse);
        w.Run(10);
        Assert.Equal(0f, rb.transform.position.Y);
        Assert.Equal(0f, rb.velocity.Y);
        Assert.Equal(3f, rb.velocity.X, 4);
        Assert.Equal(3f * 10 * World2D.Step, rb.transform.position.X, 3);
    }

    [Fact]
    public void KinematicAndStaticBodies_IgnorePushes()
    {
        var w = new World2D();
        var k = w.Box("K", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        var s = w.Box("S", new Vector2(3f, 0f), Vector2.One, RigidbodyType2D.Static).GetComponent<Rigidbody2D>()!;
        w.Run(1);
        k.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        s.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        // A static body must ignore a velocity set on it as well as a push.
        s.velocity = new Vector2(1f, 0f);
        w.Run(5);
        Assert.Equal(Vector2.Zero, k.velocity);
        Assert.Equal(Vector2.Zero, s.velocity);
        Assert.Equal(0f, k.transform.position.X);
        Assert.Equal(3f, s.transform.position.X);
    }
}
