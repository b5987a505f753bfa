/*
 * Checks how bodies move: under gravity, drag and their own velocity, by MovePosition and
 * MoveRotation, and when code writes the transform of the object or of its parent. Each test sets
 * up a fresh World2D, runs a known number of steps and compares the result with a value worked out
 * from World2D.Step, which is 0.02 s. Pose data flows both ways: a transform written between steps
 * moves the body in the next one, and a step writes the body's pose back to the transform. Tests
 * that need undisturbed motion set gravity to zero first.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class MotionTests
{
    [Fact]
    public void DynamicBox_FallsUnderGravity_AndRestsOnStaticGround()
    {
        var w = new World2D();
        w.Ground();
        var box = w.Box("Box", new Vector2(0f, 3f), Vector2.One, RigidbodyType2D.Dynamic);
        w.Run(10);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Ten steps of free fall: v = g·t.
        Assert.Equal(-9.81f * 10 * World2D.Step, rb.velocity.Y, 3);
        w.Sim.RunSeconds(3);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.53f);
        Assert.InRange(MathF.Abs(rb.velocity.Y), 0f, 0.01f);
        Assert.Equal(0f, box.transform.position.X, 3);
    }

    [Fact]
    public void Gravity_IsASettingThatBodiesFollowFromTheNextStep()
    {
        var w = new World2D();
        Assert.Equal(new Vector2(0f, -9.81f), w.Physics.gravity);
        var rb = w.Box("Box", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        w.Run(5);
        w.Physics.gravity = new Vector2(4f, 0f);
        // Taken after the setting changed but before a step, so it still holds the speed gained
        // under the old gravity. The new pull has no vertical part, so Y must keep this value
        // while X gains 4 · 5 · 0.02 = 0.4.
        var before = rb.velocity;
        w.Run(5);
        Assert.Equal(before.Y, rb.velocity.Y, 4);
        Assert.Equal(4f * 5 * World2D.Step, rb.velocity.X, 3);
    }

    [Fact]
    public void GravityScale_ScalesThePull()
    {
        var w = new World2D();
        var half = w.Box("Half", new Vector2(-3f, 0f), Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        var none = w.Box("None", new Vector2(3f, 0f), Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        half.gravityScale = 0.5f;
        none.gravityScale = 0f;
        w.Run(10);
        Assert.Equal(-0.5f * 9.81f * 10 * World2D.Step, half.velocity.Y, 3);
        // Exact zeros: a scale of 0 must leave no trace of gravity at all, not just a small one.
        Assert.Equal(0f, none.velocity.Y);
        Assert.Equal(0f, none.transform.position.Y);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndPushesDynamicBodies()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var pusher = w.Box("Pusher", new Vector2(0f, 0f), Vector2.One, RigidbodyType2D.Kinematic);
        var crate = w.Box("Crate", new Vector2(1.2f, 0f), Vector2.One, RigidbodyType2D.Dynamic);
        // Lets both bodies join at their starting places, so that the writes in the loop count as
        // moves.
        w.Run(1);
        for (int i = 1; i <= 30; i++)
        {
            pusher.transform.position = new Vector3(i * 0.05f, 0f, 0f);
            w.Run(1);
            var rb = pusher.GetComponent<Rigidbody2D>()!;
            Assert.Equal(i * 0.05f, rb.position.X, 4);
            // The kinematic body is where code put it, not pushed back by the crate.
            Assert.Equal(i * 0.05f, pusher.transform.position.X, 4);
        }
        // The pusher ends at 1.5 with its right face at 2.0, so a crate pushed ahead of it has its
        // centre near 2.5; the 0.9 in place of 1.0 allows a little overlap.
        Assert.True(crate.transform.position.X > 1.5f + 0.9f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void KinematicBody_MovesByItsOwnVelocity_AndWritesItsPoseBack()
    {
        var w = new World2D();
        var rb = w.Box("Lift", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(0f, 2f);
        w.Run(10);
        // Gravity is left on here, so this also shows that it does not act on a kinematic body:
        // the rise is exactly 2 · 10 · 0.02 = 0.4.
        Assert.Equal(2f * 10 * World2D.Step, rb.transform.position.Y, 3);
        Assert.Equal(new Vector2(0f, 2f), rb.velocity);
    }

    [Fact]
    public void MovingTheObject_TeleportsTheBody_AndKeepsItsVelocity()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var box = w.Box("Box", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(5f, 0f);
        w.Run(5);
        // Only Y changes and X is written back as it was, so the motion along X runs on: six steps
        // of 0.1 make 0.6.
        box.transform.position = new Vector3(box.transform.position.X, 3f, 0f);
        w.Run(1);
        // Read as motion, a jump of 3 units in one step would be 150 units/s; none of that may end
        // up in the velocity.
        Assert.Equal(new Vector2(5f, 0f), rb.velocity);
        Assert.Equal(3f, rb.position.Y, 4);
        Assert.Equal(5f * 6 * World2D.Step, rb.position.X, 3);
    }

    [Fact]
    public void MovingAParent_CarriesAChildBodySideways_AndKeepsItsForwardVelocity()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var carrier = w.Sim.Create("Carrier");
        var hero = w.Box("Hero", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic, parent: carrier.transform);
        var rb = hero.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(0f, 4f);
        w.Run(1);
        for (int i = 1; i <= 10; i++)
        {
            // The hero's own upward travel lives in its local position, so writing the carrier's Y
            // as 0 each time does not undo it.
            carrier.transform.position = new Vector3(i * 0.1f, 0f, 0f);
            w.Run(1);
        }
        Assert.Equal(1f, hero.transform.position.X, 3);
        // Eleven steps, the one before the loop and ten in it, give 4 · 11 · 0.02 = 0.88.
        Assert.Equal(4f * 11 * World2D.Step, hero.transform.position.Y, 3);
        Assert.Equal(new Vector2(0f, 4f), rb.velocity);
    }

    [Fact]
    public void RotationOfTheBody_IsTheObjectsTurnAboutZ_InDegrees()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var box = w.Box("Spinner", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Drag would slow the spin, and 50 steps, or one second, would then turn the box by less
        // than 90 degrees.
        rb.angularDrag = 0f;
        rb.angularVelocity = 90f;
        w.Run(50);
        Assert.Equal(90f, rb.rotation, 1);
        Assert.Equal(90f, box.transform.eulerAngles.Z, 1);
        Assert.Equal(90f, rb.angularVelocity, 2);

        box.transform.rotation = MathX.Euler(0f, 0f, 10f);
        w.Run(1);
        // Turning the object by code sets the angle but keeps the spin, so one more step adds 1.8
        // degrees to the 10.
        Assert.Equal(10f + 90f * World2D.Step, MathX.WrapAngle(rb.rotation), 1);
    }

    [Fact]
    public void KinematicThenDynamic_StopsAndStays_ThenFallsWithTheCurrentGravity()
    {
        var w = new World2D();
        var box = w.Box("Part", new Vector2(0f, 10f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        w.Run(10);
        // The body is still falling at about 1.96 units/s here; the switch has to clear that
        // speed, or the box would drift on.
        rb.isKinematic = true;
        float y = box.transform.position.Y;
        w.Run(20);
        Assert.Equal(y, box.transform.position.Y);
        Assert.Equal(Vector2.Zero, rb.velocity);

        // Changed while the body is kinematic, so it must pick up the current gravity when it
        // turns dynamic again, and start from rest: -20 · 10 · 0.02 = -4.
        w.Physics.gravity = new Vector2(0f, -20f);
        rb.isKinematic = false;
        w.Run(10);
        Assert.Equal(-20f * 10 * World2D.Step, rb.velocity.Y, 3);
    }

    [Fact]
    public void Drag_SlowsTheBody()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var rb = w.Box("Box", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.drag = 1f;
        rb.velocity = new Vector2(10f, 0f);
        w.Run(1);
        // One step takes off drag · step of the speed, from 10 to 9.8. Three decimals are enough
        // to tell this from exponential decay, which would give 9.802.
        Assert.Equal(10f * (1f - World2D.Step), rb.velocity.X, 3);
    }

    [Fact]
    public void MovePosition_MovesADynamicBodyThroughOneStep_AndKeepsItsVelocity()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var rb = w.Box("Box", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(0f, 1f);
        w.Run(1);
        rb.MovePosition(new Vector2(2f, 5f));
        rb.MoveRotation(45f);
        w.Run(1);
        Assert.Equal(2f, rb.position.X, 3);
        // The target is reached as given: the body's own 1 unit/s adds nothing in this step, or Y
        // would read 5.02.
        Assert.Equal(5f, rb.position.Y, 3);
        Assert.Equal(45f, rb.rotation, 2);
        // The speed needed to cover the distance within the step must not remain afterwards.
        Assert.Equal(new Vector2(0f, 1f), rb.velocity);
        Assert.Equal(2f, rb.transform.position.X, 3);
    }

    [Fact]
    public void BodyUnderAnotherBody_KeepsItsOwnWorldPose_WhenTheParentIsWrittenAfterIt()
    {
        var w = new World2D();
        var parent = w.Sim.Create("Parent");
        parent.transform.position = new Vector3(0f, 10f, 0f);
        // The position is local to the parent, so the child starts at (3, 10) in the world.
        var child = w.Box("Child", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic, parent: parent.transform);
        var childBody = child.GetComponent<Rigidbody2D>()!;
        childBody.gravityScale = 0f;
        childBody.velocity = new Vector2(1f, 0f);
        // This step lets the child's body join first, which the order of writing below depends on.
        w.Run(1);
        // The parent's body joins after the child's, so its pose is written after the child's each step.
        w.Box("ParentShape", Vector2.Zero, Vector2.One, parent: parent.transform).transform.localPosition = new Vector3(-3f, 0f, 0f);
        parent.AddComponent<Rigidbody2D>();
        w.Run(20);
        Assert.True(parent.transform.position.Y < 9f);
        // The child has no gravity, so its world height must stay 10 although the parent above it
        // in the hierarchy falls.
        Assert.Equal(10f, child.transform.position.Y, 3);
        // One step before the parent got its body and 20 after it: 3 + 21 · 0.02 = 3.42.
        Assert.Equal(3f + 21 * World2D.Step, child.transform.position.X, 3);
        Assert.Equal(childBody.position.X, child.transform.position.X, 4);
    }
}
