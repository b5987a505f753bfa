/*
 * Checks that a body in the simulation and the transform of its object keep agreeing, whichever of
 * them is changed. Tests move a transform, its parent or the body, step the world through
 * PhysicsFixture, and compare poses and velocities within small tolerances. Changes made to a
 * transform reach the body at a step, and the step writes the resulting pose back to the
 * transforms. Later tests feed in non-finite, zero and huge values, and chains of parented bodies
 * under scaled parents.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class SyncTests
{
    [Fact]
    public void BodyParentedToAMovedObject_KeepsItsForwardVelocity_AndFollowsTheSidewaysMove()
    {
        var f = new PhysicsFixture();
        var mover = f.Sim.Create("Mover");
        var hero = f.Ball("Hero", new Vector3(0f, 1f, 0f));
        hero.transform.SetParent(mover.transform);
        var rb = hero.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = 0f;
        f.Run(1);
        rb.velocity = new Vector3(0f, 0f, 5f);
        for (int i = 0; i < 50; i++)
        {
            mover.transform.position += new Vector3(0.02f, 0f, 0f); // sideways, 1 m/s
            f.Run(1);
        }
        // Fifty steps of 0.02 seconds are one second: the parent's moves add 50 × 0.02 = 1 to X,
        // and 5 m/s adds 5 to Z. The X velocity must stay near 0, since being carried is a change
        // of place, not of speed.
        Assert.InRange(hero.transform.position.X, 0.99f, 1.01f);
        Assert.InRange(hero.transform.position.Z, 4.9f, 5.1f);
        Assert.InRange(rb.velocity.Z, 4.99f, 5.01f);
        Assert.InRange(rb.velocity.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Teleport_KeepsVelocity()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 10f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        f.Run(10);
        var v = rb.velocity;
        ball.transform.position = new Vector3(20f, 50f, 0f);
        f.Run(1);
        Assert.InRange(ball.transform.position.X, 19.99f, 20.01f);
        Assert.InRange(ball.transform.position.Y, 49f, 50f);
        // Only one step's gravity, about 0.2 m/s, may come off; a velocity worked out from the
        // jump of 20 across and 40 up would be far outside the range.
        Assert.InRange(rb.velocity.Y, v.Y - 0.25f, v.Y - 0.15f);
    }

    [Fact]
    public void SleepingBodyCarriedByAFallingParent_IsTeleportedWhereItsTransformWent()
    {
        var f = new PhysicsFixture();
        var parent = f.Ball("Parent", new Vector3(0f, 10f, 0f));
        var child = f.Box("Child", new Vector3(3f, 10f, 0f), parent: parent.transform);
        var rb = child.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        f.Run(1);
        // The child has no gravity and is asleep, so whatever moves it in the next steps comes
        // through its parent's transform.
        rb.Sleep();
        f.Run(10);
        // The parent's write-back moved the sleeping child's transform; the body must not stay behind.
        Assert.True(child.transform.position.Y < 9.999f, $"child at {child.transform.position}");
        Assert.True(Vector3.Distance(rb.position, child.transform.position) < 1e-3f, $"body at {rb.position}, transform at {child.transform.position}");
    }

    [Fact]
    public void BodyUnderAScaledTurnedParent_AfterAStepsWrite_FollowsTheParentMovedByCode()
    {
        var f = new PhysicsFixture();
        var holder = f.Sim.Create("Holder");
        holder.transform.position = new Vector3(1f, 2f, 3f);
        holder.transform.rotation = MathX.Euler(10f, 40f, 0f);
        holder.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = f.Box("Box", new Vector3(1f, 12f, 3f), parent: holder.transform);
        f.Run(5);
        // The step wrote the falling box's world pose; its local pose is the one under the holder as it stood.
        var world = box.transform.position;
        var turn = box.transform.rotation;
        var before = holder.transform.localToWorldMatrix;
        Matrix4x4.Invert(before, out var undo);
        // No step runs after the holder is moved, so the box's world pose has to follow from the
        // transforms alone.
        holder.transform.position += new Vector3(5f, 0f, 0f);
        holder.transform.rotation = MathX.Euler(0f, 90f, 20f);
        var after = holder.transform.localToWorldMatrix;
        // System.Numerics transforms row vectors: undo takes the world position into the holder's
        // old local space, and the new matrix takes it out again.
        var expected = Vector3.Transform(Vector3.Transform(world, undo), after);
        Assert.True(Vector3.Distance(expected, box.transform.position) < 1e-4f, $"box at {box.transform.position}, expected {expected}");
        var expectedTurn = holder.transform.rotation * Quaternion.Inverse(MathX.Euler(10f, 40f, 0f)) * turn;
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedTurn, box.transform.rotation)) > 0.99999f);
        Matrix4x4.Invert(after, out var back);
        Assert.True(Vector3.Distance(Vector3.Transform(box.transform.position, back), box.transform.localPosition) < 1e-4f);
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPose()
    {
        var f = new PhysicsFixture();
        var holder = f.Sim.Create("Holder");
        holder.transform.position = new Vector3(3f, 0f, 0f);
        holder.transform.rotation = MathX.Euler(0f, 90f, 0f);
        var ball = f.Ball("Ball", new Vector3(0f, 10f, 0f));
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        f.Run(2);
        // Keeping the local pose instead would put the ball at (3, 10, 0), as the holder stands at
        // x 3; the world pose must survive both attaching and detaching.
        ball.transform.SetParent(holder.transform);
        f.Run(2);
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), ball.transform.position) < 1e-3f);
        ball.transform.SetParent(null);
        f.Run(2);
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), ball.transform.position) < 1e-3f);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndPushesADynamicOne()
    {
        var f = new PhysicsFixture();
        var pusher = f.Box("Pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.GetComponent<Rigidbody>()!.isKinematic = true;
        var box = f.Box("Box", new Vector3(0f, 0.5f, 0f));
        box.GetComponent<Rigidbody>()!.useGravity = false;
        f.Run(1);
        for (int i = 0; i < 50; i++)
        {
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            f.Run(1);
        }
        // -2 + 50 × 0.05 = 0.5: the pusher goes where its transform is set, whatever it pushes,
        // and the box has to be driven ahead of it from 0 to beyond 1.3.
        Assert.InRange(pusher.transform.position.X, 0.49f, 0.51f);
        Assert.True(box.transform.position.X > 1.3f, $"box at {box.transform.position}");
    }

    [Fact]
    public void MovePosition_MovesAKinematicBodyDuringTheStep()
    {
        var f = new PhysicsFixture();
        var plate = f.Box("Plate", new Vector3(0f, 0f, 0f));
        var rb = plate.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        f.Run(1);
        rb.MovePosition(new Vector3(0f, 0f, 1f));
        // The move is only requested so far; the transform keeps its old position until the next
        // step carries it out.
        Assert.Equal(Vector3.Zero, plate.transform.position);
        f.Run(1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), plate.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteInput_IsRefusedAndLogged(float bad)
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 5f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        f.Run(1);
        rb.velocity = new Vector3(bad, 0f, 0f);
        rb.AddForce(new Vector3(0f, bad, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(bad, 0f, 0f));
        rb.mass = bad;
        rb.MovePosition(new Vector3(bad, 0f, 0f));
        f.World.gravity = new Vector3(0f, bad, 0f);
        f.Run(5);
        Assert.True(MathX.IsFinite(ball.transform.position));
        Assert.True(MathX.IsFinite(rb.velocity));
        Assert.Equal(1f, rb.mass);
        // Six bad values were given, through the body and the world's gravity; the test asks for
        // at least five error lines.
        Assert.True(f.Sim.ErrorLines.Count() >= 5);
    }

    [Fact]
    public void ZeroMassZeroSizeAndHugeSpeed_NeverGiveANonFinitePose()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("Flat", new Vector3(0f, 2f, 0f), size: Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.mass = 0f;
        f.Run(1);
        // The square of 1e30 is beyond the float range, so a length taken directly from this
        // vector would be infinite and useless for scaling it down.
        rb.velocity = new Vector3(0f, -1e30f, 0f);
        rb.angularVelocity = new Vector3(1e30f, 0f, 0f);
        // Twenty steps of gravity add about 4 m/s at most, within the allowance of 5 above
        // MaxSpeed.
        f.Run(20);
        Assert.True(MathX.IsFinite(box.transform.position) && MathX.IsFinite(box.transform.rotation));
        // Clamped to the limit, then gravity adds its 0.2 m/s per step while the tiny box falls.
        Assert.True(rb.velocity.Length() <= Rigidbody.MaxSpeed + 5f, $"{rb.velocity}");
        Assert.Contains(f.Sim.ErrorLines, l => l.Contains("clamped"));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(2f, 2f, 2f, false)]
    [InlineData(2f, 1f, 0.5f, false)]
    [InlineData(1f, 1f, 1f, true)]
    public void ChainOfFallingBodies_WritesPosesTheirTransformsReadBack_UnderAnyParentScale(float sx, float sy, float sz, bool childBodiesFirst)
    {
        // The write-back keeps a known world pose where the chain's scales allow it and works it out
        // otherwise; either way what the transforms read is where the bodies are.
        var f = new PhysicsFixture();
        f.Ground();
        var holder = f.Sim.Create("Holder");
        // Equal scales keep a turned child's axes at right angles; 2, 1, 0.5 shears the turned
        // bones below, so their world pose can't be put together from position, rotation and scale
        // alone.
        holder.transform.localScale = new Vector3(sx, sy, sz);
        Transform parent = holder.transform;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var bone = f.Box($"Bone{i}", new Vector3(i * 0.3f, 4f + i * 1.2f, 0f), body: false, parent: parent);
            bone.transform.rotation = MathX.Euler(0f, 20f * i, 10f);
            parent = bone.transform;
        }
        // Bodies made children first reach the simulation in that order: the step must still write parents first.
        var bones = Enumerable.Range(0, 4).Select(i => f.Sim.Engine.Find($"Bone{i}")!).ToList();
        if (childBodiesFirst) bones.Reverse();
        foreach (var bone in bones) bone.AddComponent<Rigidbody>();
        // Collected by name in chain order, whatever order the bodies were added in, so bodies[0]
        // is the topmost bone for the final check.
        bodies.AddRange(Enumerable.Range(0, 4).Select(i => f.Sim.Engine.Find($"Bone{i}")!.GetComponent<Rigidbody>()!));
        f.Run(40);

        foreach (var rb in bodies)
        {
            Assert.True(Vector3.Distance(rb.position, rb.transform.position) < 1e-3f, $"{rb.name}: body {rb.position}, transform {rb.transform.position}");
            Assert.True(MathF.Abs(Quaternion.Dot(rb.rotation, rb.transform.rotation)) > 0.9999f, $"{rb.name} turned apart");
            // The local pose the step wrote gives the same world pose through the parent.
            var t = rb.transform;
            // Reading the world position alone could return a kept value; going through the parent
            // tests the local pose itself.
            Assert.True(Vector3.Distance(t.parent!.TransformPoint(t.localPosition), rb.position) < 1e-3f, $"{rb.name}: local pose leads to {t.parent.TransformPoint(t.localPosition)}");
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.parent.rotation * t.localRotation), rb.rotation)) > 0.9999f);
        }
        // Had nothing moved, the comparisons above would prove little; the top bone starts at
        // height 4 and must have dropped.
        Assert.True(bodies[0].position.Y < 3.9f, "the chain fell");
    }
}
