/*
 * Checks how colliders become the shape of a body, or stand as static shapes, and how they follow
 * their transforms. Most tests build a small hierarchy, run steps so that the changes reach the
 * simulation, then measure the shape by the distance of a ray or by where a body comes to rest.
 * Boxes are 1 m wide unless scaled, so a ray meets a box half a metre before its centre. The tests
 * also change live objects, adding, moving or removing parts between steps.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class ShapeTests
{
    [Fact]
    public void CompoundBody_RestsOnItsChildCollider_AndMovesAsOne()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var root = f.Sim.Create("Root");
        root.transform.position = new Vector3(0f, 3f, 0f);
        // The root has a body but no collider of its own, so what holds it up is its children's
        // boxes.
        var rb = root.AddComponent<Rigidbody>();
        var leftFoot = f.Box("LeftFoot", new Vector3(-1f, 2f, 0f), body: false, parent: root.transform);
        var rightFoot = f.Box("RightFoot", new Vector3(1f, 2f, 0f), body: false, parent: root.transform);
        f.Run(150);
        Assert.InRange(leftFoot.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(rightFoot.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(root.transform.position.Y, 1.45f, 1.55f);
        // Given relative to the root: the two feet are level, 1 m below it, so their common centre
        // is at -1.
        Assert.InRange(rb.centerOfMass.Y, -1.01f, -0.99f);
    }

    [Fact]
    public void ScaledObject_ScalesItsCollider()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0f, 0f, 10f), body: false);
        wall.transform.localScale = new Vector3(1f, 1f, 4f);
        f.Run(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
        // The wall is centred at 10 m and 4 m deep, so its near face is at 8 m. At a depth of 2 m,
        // below, the face moves back to 9 m.
        Assert.InRange(h.distance, 7.99f, 8.01f);
        wall.transform.localScale = new Vector3(1f, 1f, 2f);
        f.Run(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 20f));
        Assert.InRange(h.distance, 8.99f, 9.01f);
    }

    [Fact]
    public void ColliderAddedToALiveBody_JoinsItsShape_FromTheNextStep()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var root = f.Ball("Root", new Vector3(0f, 3f, 0f));
        f.Run(1);
        var extra = f.Box("Extra", new Vector3(0f, 2f, 0f), body: false, parent: root.transform);
        // A collider added to a live body has no owner until the next step takes it in.
        Assert.Null(extra.GetComponent<BoxCollider>()!.attachedRigidbody);
        f.Run(1);
        Assert.Same(root.GetComponent<Rigidbody>(), extra.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void AChildColliderMovedOrScaledOnItsBody_IsWhereItsTransformSays_ForQueriesAndSteps()
    {
        // A shield an animator poses under its owner's object: its shape follows every frame.
        var f = new PhysicsFixture();
        var root = f.Sim.Create("Root");
        var rb = root.AddComponent<Rigidbody>();
        // Keeps the root at the origin, so that the measured distance depends on the part's own
        // pose alone.
        rb.useGravity = false;
        var part = f.Box("Part", new Vector3(0f, 0f, 10f), body: false, parent: root.transform);
        f.Run(1);
        for (int i = 1; i <= 5; i++)
        {
            part.transform.localPosition = new Vector3(0f, 0f, 10f - i);
            // Before the step: the query's own sync places it.
            Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
            // The near face is half a metre before the centre: for i = 1 the part is at 9 m and
            // the hit at 8.5 m.
            Assert.InRange(h.distance, 9.49f - i, 9.51f - i);
            f.Run(1);
            Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 20f));
            Assert.InRange(h.distance, 9.49f - i, 9.51f - i);
        }
        part.transform.localScale = new Vector3(1f, 1f, 3f);
        f.Run(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var scaled, 20f));
        // The loop left the part at 5 m; with a depth of 3 m its face is 1.5 m nearer, at 3.5 m.
        Assert.InRange(scaled.distance, 3.49f, 3.51f);
        Assert.Same(rb, part.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void BodyRemoved_LeavesItsChildCollidersStatic()
    {
        var f = new PhysicsFixture();
        var root = f.Sim.Create("Root");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var part = f.Box("Part", new Vector3(0f, 0f, 5f), body: false, parent: root.transform);
        f.Run(1);
        // Removes the body component and leaves the objects, so the child's collider must stay in
        // the world without an owner.
        f.Sim.Engine.Destroy(rb);
        f.Run(5);
        Assert.Null(part.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(new Vector3(0f, 0f, 5f), part.transform.position);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void CapsuleAlongX_IsLongSideways()
    {
        var f = new PhysicsFixture();
        var o = f.Sim.Create("Capsule");
        var cap = o.AddComponent<CapsuleCollider>();
        cap.radius = 0.5f; cap.height = 4f; cap.direction = 0;
        f.Run(1);
        Assert.True(f.World.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var h, 10f));
        // The height includes the round ends: 4 m in all puts the tip at x = -2, 3 m from the
        // ray's start. The ray from above meets the side at the radius, y = 0.5, after 4.5 m.
        Assert.InRange(h.distance, 2.99f, 3.01f);
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out h, 10f));
        Assert.InRange(h.distance, 4.49f, 4.51f);
    }

    [Fact]
    public void MeshCollider_HoldsUpADroppedBall()
    {
        var f = new PhysicsFixture();
        var floor = f.Sim.Create("Floor");
        var mesh = floor.AddComponent<MeshCollider>();
        // Two triangles make a 10 m square. Their index order turns both normals up by the
        // right-hand rule, towards the ball; keep that order when changing the corners.
        Assert.True(mesh.SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 }));
        var ball = f.Ball("Ball", new Vector3(0f, 2f, 0f));
        f.Run(100);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
        // Indices 1 and 2 point past the single vertex. The call returns false and logs a line
        // instead of throwing.
        Assert.False(mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
        Assert.Contains(f.Sim.ErrorLines, l => l.Contains("MeshCollider") && l.Contains("out of range"));
    }

    [Fact]
    public void BodyAddedToALiveStaticObject_TakesOverItsCollider_AndFalls()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("Crate", new Vector3(0f, 5f, 0f), body: false);
        f.Run(5);
        // An exact comparison: without a body the crate is static and must not move at all.
        Assert.Equal(5f, crate.transform.position.Y);
        var rb = crate.AddComponent<Rigidbody>();
        rb.velocity = new Vector3(0f, 0f, 2f); // set before its first step, kept
        f.Run(10);
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(crate.transform.position.Y < 4.9f);
        // 10 steps of 0.02 s at 2 m/s make 0.4 m, so the speed set before the first step was not
        // lost.
        Assert.InRange(crate.transform.position.Z, 0.35f, 0.45f);
    }
}
