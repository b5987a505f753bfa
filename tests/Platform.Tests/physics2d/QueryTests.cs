/*
 * Checks rays and point lookups against the 2D world: which collider is found, at what distance,
 * and how layer masks, triggers and disabled objects change the answer. The first tests share the
 * static scene built by Shelf and query it without running a step. The later ones move bodies by
 * code and query before the next step, so the query itself has to take in the new transforms. They
 * then run one step to show that the query has not spoiled the move or the velocity.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class QueryTests
{
    /// <summary>
    /// Lines up three static boxes below the origin, each from x = -1 to 1 and on its own layer. A
    /// ray going down from the origin meets the trigger Mist at 0.75, Near at 2 and Far at 6, and
    /// the tests take their distances from this.
    /// </summary>
    private static World2D Shelf()
    {
        var w = new World2D();
        w.Box("Near", new Vector2(0f, -2.5f), new Vector2(2f, 1f), layer: 6);    // top at y = −2
        w.Box("Far", new Vector2(0f, -6.5f), new Vector2(2f, 1f), layer: 9);     // top at y = −6
        w.Box("Mist", new Vector2(0f, -1f), new Vector2(2f, 0.5f), layer: 8, trigger: true);
        return w;
    }

    [Fact]
    public void Raycast_HitsTheNearestCollider_AtItsDistance()
    {
        var w = Shelf();
        // The direction has length 3, yet distances are in world units, so its length must not
        // scale the result. The mask leaves out layer 8, or Mist would be the first hit.
        var hit = w.Physics.Raycast(Vector2.Zero, new Vector2(0f, -3f), 10f, layerMask: 1 << 6 | 1 << 9);
        Assert.True(hit);
        Assert.Equal("Near", hit.sceneObject!.name);
        Assert.Equal(2f, hit.distance, 3);
        // The fraction is the part of the ray's full reach that was used: 2 / 10.
        Assert.Equal(0.2f, hit.fraction, 3);
        Assert.Equal(-2f, hit.point.Y, 3);
        Assert.Equal(0f, hit.point.X);
        Assert.Equal(1f, hit.normal.Y, 3);
        Assert.Null(hit.rigidbody);
    }

    /// <summary>
    /// Near's top is 2 units away, so 1.99 ends just short of it. An infinite distance is allowed
    /// and means no limit.
    /// </summary>
    [Theory]
    [InlineData(1.99f, false)]
    [InlineData(2.05f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_ReachesOnlyAsFarAsItsDistance(float distance, bool hits)
    {
        var w = Shelf();
        var hit = w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, distance, 1 << 6);
        Assert.Equal(hits, hit.hit);
    }

    [Fact]
    public void Raycast_MissesWhatIsNotInItsWay()
    {
        var w = Shelf();
        Assert.False(w.Physics.Raycast(new Vector2(5f, 0f), -Vector2.UnitY, 100f));
        Assert.False(w.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 100f));
        // Near and Mist do lie in this direction, but a negative distance reaches nothing.
        Assert.False(w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, -1f));
    }

    [Fact]
    public void Raycast_LayerMask_SkipsOtherLayers_AndTriggersCanBeSkipped()
    {
        var w = Shelf();
        // The mask makes the ray pass through Near, which would otherwise stop it.
        Assert.Equal("Far", w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 100f, 1 << 9).sceneObject!.name);
        // Triggers are included unless the caller turns them off, so Mist comes first.
        Assert.Equal("Mist", w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 100f).sceneObject!.name);
        Assert.Equal("Near", w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 100f, includeTriggers: false).sceneObject!.name);
        Assert.False(w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 100f, 1 << 3));
        Assert.True(w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, out var viaOut, 100f, new LayerMask(1 << 6)));
        Assert.Equal("Near", viaOut.sceneObject!.name);
    }

    [Fact]
    public void RaycastAll_GivesEveryHit_NearestFirst()
    {
        var w = Shelf();
        var hits = new List<RaycastHit2D>();
        // Fills the caller's list and returns the count; the overload used at the end of this test
        // returns an array instead.
        int n = w.Physics.RaycastAll(Vector2.Zero, -Vector2.UnitY, hits, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "Mist", "Near", "Far" }, hits.Select(h => h.sceneObject!.name));
        Assert.Equal(new[] { 0.75f, 2f, 6f }, hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.Equal(2, w.Physics.RaycastAll(Vector2.Zero, -Vector2.UnitY, 100f, includeTriggers: false).Length);
    }

    [Fact]
    public void OverlapPoint_FindsTheColliderUnderThePoint_OnTheMasksLayers()
    {
        var w = Shelf();
        // Near covers y from -3 to -2, so this point is 0.1 inside its corner; the next one is 0.1
        // beyond its right edge.
        Assert.Equal("Near", w.Physics.OverlapPoint(new Vector2(0.9f, -2.9f))!.name);
        Assert.Null(w.Physics.OverlapPoint(new Vector2(1.1f, -2.5f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0f, -2.5f), 1 << 9));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0f, -1f), includeTriggers: false));
        var found = new List<Collider2D>();
        Assert.Equal(1, w.Physics.OverlapPointAll(new Vector2(0f, -1f), found));
        Assert.True(found[0].isTrigger);
    }

    [Fact]
    public void RayOfZeroDirection_IsAPointQueryAtItsOrigin()
    {
        var w = Shelf();
        // With no direction there is nothing to travel along, so the hit reports the origin itself
        // and a distance of 0.
        var hit = w.Physics.Raycast(new Vector2(0.5f, -2.5f), Vector2.Zero);
        Assert.Equal("Near", hit.sceneObject!.name);
        Assert.Equal(new Vector2(0.5f, -2.5f), hit.point);
        Assert.Equal(0f, hit.distance);
        Assert.False(w.Physics.Raycast(new Vector2(5f, 5f), Vector2.Zero));
    }

    [Fact]
    public void Queries_SeeBodiesWhereTheStepLeftThem_AndReportTheBody()
    {
        var w = new World2D();
        w.Ground();
        var box = w.Box("Crate", new Vector2(3f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        // Not stepped yet: the new collider joins for the query.
        Assert.Same(box.GetComponent<Rigidbody2D>(), w.Physics.OverlapPoint(new Vector2(3f, 0.5f))!.attachedRigidbody);
        w.Sim.RunSeconds(0.5);
        var hit = w.Physics.Raycast(new Vector2(3f, 5f), -Vector2.UnitY);
        Assert.Same(box.GetComponent<Rigidbody2D>(), hit.rigidbody);
        Assert.InRange(hit.point.Y, 0.99f, 1.03f);
    }

    // The box starts at x = 5 and is moved by code, for the first time, to x = 3; no step runs between.
    [Theory]
    [InlineData("static", "ray")]
    [InlineData("static", "all")]
    [InlineData("static", "point")]
    [InlineData("dynamic", "ray")]
    [InlineData("dynamic", "point")]
    [InlineData("kinematic", "ray")]
    [InlineData("kinematic", "point")]
    [InlineData("parent of static", "ray")]
    [InlineData("parent of static", "point")]
    public void FirstMoveByCode_IsSeenByAQueryBeforeTheNextStep(string moved, string query)
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var holder = new SceneObject("Holder");
        w.Sim.Engine.Spawn(holder, null);
        // Null means that the box gets no body and is static; both the "static" and the "parent of
        // static" case end up here.
        RigidbodyType2D? type = moved switch
        {
            "dynamic" => RigidbodyType2D.Dynamic,
            "kinematic" => RigidbodyType2D.Kinematic,
            _ => null,
        };
        var box = w.Box("Box", new Vector2(5f, 0f), Vector2.One, type, parent: moved.StartsWith("parent") ? holder.transform : null);
        // The collider must already be in the world at x = 5, so that the query has to notice a
        // change and not just a new collider.
        w.Run(2);
        // The box keeps its local x of 5 under the holder, so moving the holder to -2 also brings
        // it to 3.
        if (moved.StartsWith("parent")) holder.transform.position = new Vector3(-2f, 0f, 0f);
        else box.transform.position = new Vector3(3f, 0f, 0f);

        var hits = new List<RaycastHit2D>();
        switch (query)
        {
            case "ray":
                var hit = w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
                Assert.True(hit);
                // The left face is at 3 - 0.5 = 2.5; a query that still saw the old place would
                // answer 4.5.
                Assert.Equal(2.5f, hit.distance, 3);
                break;
            case "all":
                Assert.Equal(1, w.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, hits, 10f));
                Assert.Equal(2.5f, hits[0].distance, 3);
                break;
            default:
                // Both places are checked: the old one must be empty, not only the new one filled.
                Assert.Null(w.Physics.OverlapPoint(new Vector2(5f, 0f)));
                Assert.Same(box, w.Physics.OverlapPoint(new Vector2(3f, 0f))!.sceneObject);
                break;
        }
        w.Run(1);
        // The step after the query must neither undo the move nor apply it twice.
        Assert.Equal(3f, box.transform.position.X, 3);
    }

    [Fact]
    public void KinematicBodyMovedBetweenSteps_IsFoundWhereItIsNow_AndStillPushesOnItsWay()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var pusher = w.Box("Pusher", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        // The ball covers x from 0.65 to 1.15 and the pusher ends at 0.5, so they start 0.15
        // apart.
        var ball = w.Circle("Ball", new Vector2(0.9f, 0f), 0.25f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        w.Run(2);
        pusher.transform.position = new Vector3(0.5f, 0f, 0f);
        // The moved pusher covers x from 0 to 1. The point is inside the ball too, so this also
        // relies on the pusher being the one returned.
        Assert.Same(pusher, w.Physics.OverlapPoint(new Vector2(0.95f, 0f))!.sceneObject);
        w.Run(1);
        Assert.Equal(0.5f, pusher.transform.position.X, 3);
        // The step still sweeps it from 0 to 0.5, which is what pushes the ball in its way.
        Assert.True(ball.velocity.X > 0.1f);
    }

    [Fact]
    public void DynamicBodyMovedByCode_KeepsItsVelocity_WhenAQuerySeesTheMoveFirst()
    {
        var w = new World2D();
        w.Physics.gravity = Vector2.Zero;
        var o = w.Box("Box", new Vector2(5f, 0f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = o.GetComponent<Rigidbody2D>()!;
        rb.drag = 0f;
        rb.velocity = new Vector2(0f, 1f);
        w.Run(2);
        o.transform.position = new Vector3(3f, 0f, 0f);
        // The query takes in the new place before the step does, and this must not turn the jump
        // of 2 units into speed.
        Assert.Equal(2.5f, w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).distance, 3);
        w.Run(1);
        Assert.Equal(1f, rb.velocity.Y, 3);
        Assert.Equal(3f, o.transform.position.X, 3);
        // The write put Y back to 0, so only the last step's travel of 1 · 0.02 counts.
        Assert.Equal(World2D.Step, o.transform.position.Y, 3);
    }

    [Fact]
    public void DisabledColliders_AreNotFound()
    {
        var w = Shelf();
        // Switches off one component, while the next case deactivates the whole object; both must
        // show in the very next query, without a step.
        w.Sim.Find("Near")!.GetComponent<Collider2D>()!.enabled = false;
        Assert.Equal("Far", w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 100f, includeTriggers: false).sceneObject!.name);
        w.Sim.Find("Far")!.SetActive(false);
        Assert.False(w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 100f, includeTriggers: false));
    }
}
