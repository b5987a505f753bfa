/*
 * Checks rays, sphere casts and overlap queries against colliders at known places. QueryTests
 * covers what a query selects and returns: range, layer mask, trigger choice, order and refusal of
 * bad input. QueryFreshnessTests covers when a change made by code becomes visible: a collider
 * that was added or moved must be found where it is now, even if no step has run since. Most
 * expected distances follow from one sum: a unit box centred at z = 5 has its near face at 4.5,
 * which is what a ray from the origin measures.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class QueryTests
{
    // A ground sensor: a ray straight down from 1.5 m above the ground's top face.
    [Theory]
    [InlineData(1.5f, true)]   // reaches exactly the surface
    [InlineData(2.0f, true)]
    [InlineData(1.49f, false)] // stops just short
    public void Ray_AtExactlyTheDistance_Hits(float range, bool hits)
    {
        var f = new PhysicsFixture();
        var ground = f.Ground(layer: 6);
        f.Run(1);
        // The mask has one bit per layer, so 1 << 6 admits only the ground's layer.
        bool hit = f.World.Raycast(new Vector3(0f, 1.5f, 0f), Vector3.UnitY * -1f, out var h, range, 1 << 6);
        Assert.Equal(hits, hit);
        // On a miss the hit details are not examined; only the return value counts.
        if (!hits) return;
        Assert.InRange(h.distance, 1.4999f, 1.5001f);
        Assert.Same(ground, h.sceneObject);
        Assert.Null(h.rigidbody);
        Assert.True(h.normal.Y > 0.999f);
        Assert.InRange(h.point.Y, -1e-4f, 1e-4f);
    }

    [Fact]
    public void Ray_IgnoresLayersOutsideTheMask_AndMisses()
    {
        var f = new PhysicsFixture();
        f.Ground(layer: 6);
        f.Run(1);
        Assert.False(f.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out _, 10f, 1 << 7));
        // Pointing away from the ground with no mask given, this ray misses because of its
        // direction and not because of a filter.
        Assert.False(f.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitY, out _, 10f));
        LayerMask mask = 1 << 6;
        Assert.True(mask.Contains(6));
        Assert.True(f.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out _, 10f, mask));
    }

    [Fact]
    public void Ray_TriggerChoice_IncludesByDefault()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 0f, 5f), body: false);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Run(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f));
        Assert.InRange(h.distance, 4.499f, 4.501f);
        // -1 has all bits set and so admits every layer; the trigger choice alone turns the
        // earlier hit into a miss.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, -1, QueryTriggers.Ignore));
    }

    [Fact]
    public void RaycastAll_ReturnsEveryColliderOnTheWay_NearestFirst()
    {
        var f = new PhysicsFixture();
        // The centres are at z = 3, 6 and 9, so the near faces are at 2.5, 5.5 and 8.5. A range of
        // 100 meets all three, while the later range of 6 stops before the third.
        for (int i = 1; i <= 3; i++) f.Box($"B{i}", new Vector3(0f, 0f, i * 3f), body: false);
        f.Run(1);
        var hits = new List<RaycastHit>();
        Assert.Equal(3, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f));
        Assert.Equal(new[] { "B1", "B2", "B3" }, hits.Select(h => h.sceneObject.name));
        Assert.Equal(2, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 6f));
    }

    [Fact]
    public void SphereCast_HitsWhatTheRayPassesBeside()
    {
        var f = new PhysicsFixture();
        // The post spans x from 0.55 to 1.05, so a ray along x = 0 passes 0.55 beside it, while a
        // sphere of radius 0.6 overlaps it by 0.05.
        var post = f.Box("Post", new Vector3(0.8f, 0f, 5f), body: false, size: new Vector3(0.5f, 2f, 0.5f));
        f.Run(1);
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.True(f.World.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out var h, 10f));
        Assert.Same(post, h.sceneObject);
        // The distance is the travel of the sphere's centre. It touches the edge at x = 0.55, z =
        // 4.75 when the centre is sqrt(0.36 - 0.3025), about 0.24, short of it, so near 4.51.
        Assert.InRange(h.distance, 3f, 5f);
        // It meets the post's near edge: the normal leans back towards the sphere's path.
        Assert.True(h.normal.Z < 0f && h.normal.X < 0f, $"normal {h.normal} should face the caster");
        Assert.False(f.World.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out _, 10f, 1 << 3));
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_ByMaskAndTriggerChoice()
    {
        var f = new PhysicsFixture();
        var near = f.Ball("Near", new Vector3(1f, 0f, 0f), 0.5f, body: false);
        f.Ball("Far", new Vector3(5f, 0f, 0f), 0.5f, body: false);
        var zone = f.Ball("Zone", new Vector3(-1f, 0f, 0f), 0.5f, body: false);
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        zone.layer = 8;
        f.Run(1);
        var found = new List<Collider>();
        // Near and Zone both begin 0.5 from the origin: a probe of 0.6 reaches 0.1 into each, and
        // the 0.4 probe at the end stops 0.1 short. Far begins at 4.5.
        Assert.Equal(2, f.World.OverlapSphere(Vector3.Zero, 0.6f, found));
        Assert.Equal(1, f.World.OverlapSphere(Vector3.Zero, 0.6f, found, -1, QueryTriggers.Ignore));
        Assert.Same(near, found[0].sceneObject);
        Assert.Equal(1, f.World.OverlapSphere(Vector3.Zero, 0.6f, found, 1 << 8));
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, 0.4f, found));
    }

    [Fact]
    public void ColliderAddedToAnObjectAlreadyOnItsLayer_IsFilteredByThatLayer()
    {
        var f = new PhysicsFixture();
        var wall = f.Sim.Create("Wall");
        // The layer is set before the collider exists, so no later layer change can pass it on;
        // the collider has to pick it up when it is added.
        wall.layer = 8;
        wall.transform.position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>();
        f.Run(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 8));
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 0));

        // And the step's filters: a ball on layer 8 falls through a ground its layer does not meet.
        f.Ground();
        // The ground was made on layer 0, so this switches off just the pair that the ball on
        // layer 8 would need to land.
        f.World.layerCollisions.Set(0, 8, false);
        var ball = f.Sim.Create("Ball");
        ball.layer = 8;
        ball.transform.position = new Vector3(0f, 1f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        f.Run(60);
        Assert.True(ball.transform.position.Y < -1f, $"ball at {ball.transform.position}");
    }

    [Fact]
    public void DisabledCollider_IsNotHitAtOnce()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0f, 0f, 5f), body: false);
        f.Run(1);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        wall.GetComponent<BoxCollider>()!.enabled = false;
        // No step runs between the disabling and this ray, so the query itself must leave the
        // collider out.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void BadQueryInput_IsRefusedWithALogLine()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Run(1);
        // Four bad inputs follow: a NaN origin, a zero direction, a negative radius and a NaN
        // radius. Each must come back as a plain miss instead of an exception.
        Assert.False(f.World.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(f.World.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _));
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, float.NaN, new List<Collider>()));
        // An exact count: one line for each refused query, and no other error from the set-up or
        // the step.
        Assert.Equal(4, f.Sim.ErrorLines.Count());
    }
}

/// <summary>
/// Queries made after a change by code but before the world has stepped over it. Most tests then
/// run one more step, to show that a query which took the change in early neither undoes it nor
/// applies it twice.
/// </summary>
public sealed class QueryFreshnessTests
{
    [Fact]
    public void ColliderAddedInAPhysicsStepMoment_IsHitByARayInTheSameMoment()
    {
        var f = new PhysicsFixture();
        // The world has stepped once before the spawner appears, so the wall joins a running world
        // and not one being built.
        f.Run(1);
        bool hit = false;
        f.Sim.Create("Spawner").AddComponent<StepAction>().onStep = s =>
        {
            f.Box("Wall", new Vector3(0f, 0f, 5f), body: false);
            hit = f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f);
            // Clears the action so that later steps do not spawn another wall.
            s.onStep = null;
        };
        f.Run(1);
        Assert.True(hit);
    }

    [Theory]
    [InlineData(false)] // static collider
    [InlineData(true)]  // collider of a new dynamic body
    public void ColliderAddedBetweenSteps_IsHitAtOnce(bool body)
    {
        var f = new PhysicsFixture();
        f.Run(2);
        var wall = f.Box("Wall", new Vector3(0f, 0f, 5f), body: body);
        if (body) wall.GetComponent<Rigidbody>()!.useGravity = false;
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f));
        Assert.Same(wall, h.sceneObject);
        Assert.InRange(h.distance, 4.499f, 4.501f);
        var found = new List<Collider>();
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(0f, 0f, 5f), 0.1f, found));
    }

    [Theory]
    [InlineData(false)] // static collider
    [InlineData(true)]  // dynamic body, which keeps its velocity
    public void ColliderMovedByCodeBetweenSteps_IsHitWhereItIsNow(bool body)
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0f, 0f, 5f), body: body);
        // Null in the static case, which the later null checks rely on.
        var rb = wall.GetComponent<Rigidbody>();
        // With gravity and drag off nothing should change the velocity, so a difference at the end
        // would come from the move.
        if (rb is not null) { rb.useGravity = false; rb.drag = 0f; }
        f.Run(2);
        wall.transform.position = new Vector3(0f, 0f, 8f);
        f.Run(1); // a move taken in at a step first, then one between steps
        // Does nothing for the static wall. For the body it sets a velocity after the first move,
        // so that the next move has something to preserve.
        rb?.velocity = new Vector3(0f, 1f, 0f);
        f.Run(1);
        wall.transform.position = new Vector3(0f, 0f, 3f);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f));
        Assert.InRange(h.distance, 2.499f, 2.501f);
        f.Run(1);
        // The step must keep the wall where code put it, not bring back the pose it had simulated
        // before.
        Assert.InRange(wall.transform.position.Z, 2.999f, 3.001f);
        if (rb is not null) Assert.InRange(rb.velocity.Y, 0.99f, 1.01f);
    }

    // The wall starts at z = 5 and is moved by code, for the first time, to z = 3; no step runs between.
    [Theory]
    [InlineData("static", "ray")]
    [InlineData("static", "all")]
    [InlineData("static", "sphere")]
    [InlineData("static", "overlap")]
    [InlineData("dynamic", "ray")]
    [InlineData("dynamic", "all")]
    [InlineData("dynamic", "sphere")]
    [InlineData("dynamic", "overlap")]
    [InlineData("parent of static", "ray")]
    [InlineData("parent of static", "overlap")]
    [InlineData("parent of dynamic", "ray")]
    [InlineData("child collider of dynamic", "ray")]
    public void FirstMoveByCode_IsSeenByAQueryBeforeTheNextStep(string moved, string query)
    {
        var f = new PhysicsFixture();
        var holder = f.Sim.Create("Holder");
        bool body = moved.Contains("dynamic");
        SceneObject wall;
        if (moved == "child collider of dynamic")
        {
            // Owner carries the Rigidbody and a box of its own, placed at y = 3 so that it spans
            // 2.5 to 3.5 and stays clear of the ray along y = 0. The wall below is then a collider
            // of Owner's body.
            var owner = f.Box("Owner", new Vector3(0f, 3f, 5f));
            wall = f.Box("Wall", new Vector3(0f, 0f, 5f), body: false, parent: owner.transform);
        }
        else wall = f.Box("Wall", new Vector3(0f, 0f, 5f), body: body, parent: moved.StartsWith("parent") ? holder.transform : null);
        // Searches upwards as well, so it finds Owner's body for the child collider; it is null in
        // the static cases.
        var rb = wall.GetComponentInParent<Rigidbody>();
        if (rb is not null) rb.useGravity = false;
        f.Run(2);
        // Moving the holder from the origin to z = -2 carries the wall from 5 to 3, the same end
        // position as the direct move, so one set of expected values serves all cases.
        if (moved.StartsWith("parent")) holder.transform.position = new Vector3(0f, 0f, -2f);
        else wall.transform.position = new Vector3(0f, 0f, 3f);

        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        switch (query)
        {
            case "ray":
                Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f));
                Assert.Same(wall, h.sceneObject);
                Assert.InRange(h.distance, 2.499f, 2.501f);
                break;
            case "all":
                Assert.Equal(1, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 10f));
                Assert.InRange(hits[0].distance, 2.499f, 2.501f);
                break;
            case "sphere":
                Assert.True(f.World.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var s, 10f));
                // The sphere touches the face at 2.5 when its centre is still one radius away: 2.5
                // - 0.25 = 2.25.
                Assert.InRange(s.distance, 2.249f, 2.251f);
                break;
            default:
                // Both places are probed: the old one must be empty and the new one filled, so a
                // collider found at both or left behind fails.
                Assert.Equal(0, f.World.OverlapSphere(new Vector3(0f, 0f, 5f), 0.1f, found));
                Assert.Equal(1, f.World.OverlapSphere(new Vector3(0f, 0f, 3f), 0.1f, found));
                break;
        }
        f.Run(1);
        Assert.InRange(wall.transform.position.Z, 2.999f, 3.001f);
    }

    [Fact]
    public void DynamicBodyMovedByCode_KeepsItsVelocity_WhenAQuerySeesTheMoveFirst()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 0f, 5f));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = 0f;
        rb.velocity = new Vector3(0f, 1f, 0f);
        f.Run(2);
        // Two steps at 1 m/s have raised the ball to about y = 0.04. This puts it back to y = 0,
        // which is why the last check expects the rise of a single step.
        ball.transform.position = new Vector3(0f, 0f, 3f);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f));
        Assert.InRange(h.distance, 2.499f, 2.501f);
        // A second move before the step is seen too.
        ball.transform.position = new Vector3(0f, 0f, 4f);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 10f));
        Assert.InRange(h.distance, 3.499f, 3.501f);
        f.Run(1);
        Assert.InRange(rb.velocity.Y, 0.99f, 1.01f);
        Assert.InRange(ball.transform.position.Z, 3.999f, 4.001f);
        Assert.InRange(ball.transform.position.Y, 0.0199f, 0.0201f); // one step at 1 m/s from where code put it
    }

    [Fact]
    public void StaticColliderMovedInsideAContactMoment_IsSeenByTheNextQuery()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // The gap to the ground is 0.1, so the ball is still falling after the first step, and the
        // recorder added afterwards is in place for the begin moment.
        var ball = f.Ball("Ball", new Vector3(0f, 0.6f, 0f));
        var gate = f.Box("Gate", new Vector3(2f, 0f, 5f), body: false);
        f.Run(1);
        ball.AddComponent<ContactRecorder>().onBegin = _ => gate.transform.position = new Vector3(2f, 0f, 3f);
        // The threshold lies between the gate's old z of 5 and its new z of 3, so the loop ends
        // with the step that moved it. The limit of 50 steps keeps a missing contact from looping
        // forever; the next check then fails.
        for (int i = 0; i < 50 && gate.transform.position.Z > 4f; i++) f.Run(1);
        Assert.InRange(gate.transform.position.Z, 2.999f, 3.001f);
        // At y = 0.25 the ray runs above the ground's top face and meets the upper half of the
        // gate, which spans y = -0.5 to 0.5.
        Assert.True(f.World.Raycast(new Vector3(2f, 0.25f, 0f), Vector3.UnitZ, out var h, 10f));
        Assert.Same(gate, h.sceneObject);
        Assert.InRange(h.distance, 2.499f, 2.501f);
    }

    [Fact]
    public void KinematicBodyMovedBetweenSteps_IsHitWhereItIsNow_AndStillMovesFromItsSimulatedPose()
    {
        var f = new PhysicsFixture();
        var pusher = f.Box("Pusher", new Vector3(0f, 0f, 0f));
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        f.Run(2);
        pusher.transform.position = new Vector3(0f, 0f, 0.05f);
        f.Run(1);
        // Now the simulated pose is z = 0.05 and the one set by code is 0.3. The ray from z = -5
        // must meet the near face at -0.2, a distance of 4.8.
        pusher.transform.position = new Vector3(0f, 0f, 0.3f);
        Assert.True(f.World.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var h, 10f));
        Assert.Same(pusher, h.sceneObject);
        Assert.InRange(h.distance, 4.799f, 4.801f);
        // The step still sweeps it from 0.05 to 0.3, which is what pushes what lies in its way.
        float speed = 0f;
        // Read as the step begins, when the body has the velocity that will carry it to its
        // target. Afterwards the value might no longer show the sweep.
        f.World.Raw.PreStep += _ => speed = (float)prb._body!.Velocity.Z;
        f.Run(1);
        // The way is 0.3 - 0.05 = 0.25 in one step of 0.02 s, so 12.5 m/s within 1%. Had the query
        // moved the body itself to 0.3, no distance would be left and the speed would be near
        // zero.
        Assert.InRange(speed, 0.25f / PhysicsFixture.Step * 0.99f, 0.25f / PhysicsFixture.Step * 1.01f);
        Assert.InRange(pusher.transform.position.Z, 0.299f, 0.301f);
    }
}
