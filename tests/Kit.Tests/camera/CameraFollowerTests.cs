/*
 * Runs each camera follower in a small headless scene and checks where the camera ends up, how far
 * it zooms or which target it holds. A typical test builds a KitWorld, places the camera and plain
 * marker objects, then spawns the follower with its settings applied before it wakes. It then runs
 * simulated time and compares positions, either exactly or through the tolerance comparer at the
 * end. The scene order matters where a component reacts as it wakes, so the camera, the screen
 * size and the framer are set up before whatever depends on them.
 */
using System.Numerics;
using Cogwork.CameraController;
using Platform;

namespace Kit.Tests.Camera;

/// <summary>The camera followers, each driving a main camera in a small headless scene.</summary>
public class CameraFollowerTests
{
    /// <summary>
    /// The type is written as Platform.Camera because inside this namespace the bare name Camera
    /// means the namespace Kit.Tests.Camera. Without an euler angle the rotation stays as created.
    /// </summary>
    private static Platform.Camera MainCamera(KitWorld world, Vector3 at, Vector3? euler = null)
    {
        var o = world.Sim.Create("Main Camera");
        o.transform.position = at;
        if (euler is { } e) o.transform.rotation = MathX.Euler(e);
        return o.AddComponent<Platform.Camera>();
    }

    /// <summary>
    /// The object is already in the scene when its tag and position are set, so a marker can be
    /// added or retagged in the middle of a run.
    /// </summary>
    private static SceneObject Marker(KitWorld world, string name, Vector3 at, string tag = "Untagged")
    {
        var o = world.Sim.Create(name);
        o.tag = tag;
        o.transform.position = at;
        return o;
    }

    /// <summary>
    /// Copies the targets into a list of the framer's own, so calling it with none gives an empty
    /// list, not null. With these zoom values a spread of 0 gives 40, and 10 of the limiter's 20
    /// gives 50, halfway to 60.
    /// </summary>
    private static G_AddCameraMultipleTargets Framer(KitWorld world, params SceneObject[] targets) =>
        world.Spawn<G_AddCameraMultipleTargets>("Framer", f =>
        {
            f.projection = G_AddCameraMultipleTargets.CameraProjection.Perspactive;
            f.targetList = targets.ToList();
            f.offset.Value = new Vector3(0f, 6f, -14f);
            f.moveSmooth = 10f;
            f.minZoom.Value = 40f;
            f.maxZoom.Value = 60f;
            f.zoomLimiter.Value = 20f;
        });

    /// <summary>
    /// The box around x = -4 and x = 6 has its centre at 1 and a spread of 10. Adding the offset
    /// puts the camera at (1, 6, -14), and the zoom is 40 + (60 - 40) * 10 / 20 = 50.
    /// </summary>
    [Fact]
    public void MultipleTargets_CentresOnTheirBox_AndZoomsBySpread()
    {
        var world = new KitWorld();
        var cam = MainCamera(world, new Vector3(0f, 6f, -14f), new Vector3(20f, 0f, 0f));
        var framer = Framer(world, Marker(world, "A", new Vector3(-4f, 0f, 0f)), Marker(world, "B", new Vector3(6f, 0f, 0f)));
        Assert.Equal(1f, framer.GetCenterPoint().X, 5);
        Assert.Equal(10f, framer.GetMaxDistance(), 5);
        // Movement and zoom are smoothed, so the run is long enough for both to settle before the
        // close comparisons below.
        world.RunFor(8.0);
        Assert.Equal(new Vector3(1f, 6f, -14f), cam.transform.position, new Vector3Tolerance(1e-3f));
        Assert.Equal(50f, cam.fieldOfView, 1);
        Assert.False(cam.orthographic);
    }

    [Fact]
    public void MultipleTargets_FramesEveryTarget_AsTheyMove()
    {
        var world = new KitWorld();
        // The viewport check below depends on the aspect ratio, so the screen is fixed at 16:9
        // before anything runs.
        world.Sim.Engine.Screen.Resize(1280, 720);
        var cam = MainCamera(world, new Vector3(0f, 6f, -14f), new Vector3(20f, 0f, 0f));
        var targets = new[] { Marker(world, "A", new Vector3(-4f, 0f, 0f)), Marker(world, "B", new Vector3(6f, 0f, 2f)), Marker(world, "C", new Vector3(1f, 0f, 6f)) };
        Framer(world, targets);
        for (int second = 0; second < 6; second++)
        {
            // The group drifts to the right; the camera keeps up and keeps all of it in view.
            foreach (var t in targets) t.transform.position += new Vector3(2f, 0f, 0f);
            // The group jumps 2 units at once, then the camera gets a second to catch up before
            // the check. Over six rounds the targets move 12 units in all.
            world.RunFor(1.0);
            foreach (var t in targets)
            {
                // Z must be positive as well, since a point behind the camera could still project
                // to X and Y between 0 and 1.
                var v = cam.WorldToViewportPoint(t.transform.position);
                Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{t.name} at {v} after {second + 1} s");
            }
        }
    }

    [Fact]
    public void OneListedTarget_WithAnAnchor_CentresOnTheAnchor_AndAnOrthographicCameraZoomsItsSize()
    {
        var world = new KitWorld();
        var cam = MainCamera(world, Vector3.Zero);
        var listed = Marker(world, "Listed", new Vector3(5f, 0f, 0f));
        var framer = Framer(world, listed);
        framer.projection = G_AddCameraMultipleTargets.CameraProjection.Orthographic;
        // Spawn has already woken the framer with the perspective setting, so it is switched off
        // and on to go through enabling again with the orthographic one.
        framer.enabled = false;
        framer.enabled = true;
        var anchor = Marker(world, "Anchor", new Vector3(-3f, 0f, 0f));
        framer.SetAsDefaultTarget(anchor);
        world.RunFor(8.0);
        Assert.True(cam.orthographic);
        // The listed target is at x = 5 and the anchor at x = -3, so ending at -3 shows that the
        // anchor decides the centre.
        Assert.Equal(-3f, cam.transform.position.X, 2);
        Assert.Equal(40f, cam.orthographicSize, 1);   // one target: no spread
    }

    [Fact]
    public void AnEmptyList_LeavesTheCameraAlone()
    {
        var world = new KitWorld();
        var cam = MainCamera(world, new Vector3(2f, 3f, 4f));
        Framer(world);
        world.RunFor(1.0);
        // Compared without tolerance: even a small smoothed step towards some default centre would
        // fail here.
        Assert.Equal(new Vector3(2f, 3f, 4f), cam.transform.position);
        Assert.Equal(60f, cam.fieldOfView);
    }

    [Fact]
    public void CameraTargets_RegisterByRole_AndNormalOnesByDistanceToTheAnchor()
    {
        var world = new KitWorld();
        MainCamera(world, Vector3.Zero);
        var framer = Framer(world);
        // The framer has to exist before this spawn, because the target registers itself while
        // waking. Both asserts below run before any frame has passed.
        var anchor = world.Spawn<G_AddCameraTarget>("Anchor", t => t.selectTargetType = G_AddCameraTarget.TargetType.Booth).sceneObject;
        Assert.Same(anchor, framer.defaultTarget);
        Assert.Equal(new[] { anchor }, framer.targetList);

        // Makes a target that belongs to the list while it is nearer than 5 to the anchor, which
        // sits at the origin, and that checks again every 0.1 s.
        G_AddCameraTarget Normal(string name, float x) => world.Spawn<G_AddCameraTarget>(name, t =>
        {
            t.transform.position = new Vector3(x, 0f, 0f);
            t.selectTargetType = G_AddCameraTarget.TargetType.Normal;
            t.targetDistance.Value = 5f;
            t.frequency.Value = 0.1f;
        });
        var near = Normal("Near", 3f);
        var edge = Normal("Edge", 5f);
        // Near at 3 is inside the distance and Edge at 5 is not, as the limit itself does not
        // count as inside. The first check happens on spawning, since no time has run yet.
        Assert.Equal(new[] { "Anchor", "Near" }, framer.targetList.Select(o => o.name));

        near.transform.position = new Vector3(8f, 0f, 0f);
        // 0.2 s leaves room for a repeat check at the 0.1 s interval, which finds Near at 8 and
        // drops it.
        world.RunFor(0.2);
        Assert.Equal(new[] { "Anchor" }, framer.targetList.Select(o => o.name));
        // Registers Edge by hand, so that the checks that follow could remove it if being exactly
        // at the limit counted as outside.
        framer.OnRegisterAsTarget(edge.sceneObject);
        world.RunFor(0.3);
        // Exactly at the distance: neither added nor removed.
        Assert.Equal(new[] { "Anchor", "Edge" }, framer.targetList.Select(o => o.name));
        near.transform.position = new Vector3(1f, 0f, 0f);
        world.RunFor(0.5);
        Assert.Equal(3, framer.targetList.Count);   // listed once, however many checks pass
    }

    [Fact]
    public void FollowInRange_StaysInsideItsBounds_WhileTheTargetWandersOut()
    {
        var world = new KitWorld();
        var cam = MainCamera(world, new Vector3(0f, 5f, -10f));
        var hero = Marker(world, "Hero", new Vector3(0f, 0f, 0f), tag: "Player");
        var offset = new Vector3(0f, 5f, -10f);
        var min = new Vector3(-5f, -1f, -5f);
        var max = new Vector3(5f, 3f, 20f);
        world.Spawn<G_AddCameraFollowInRange>("Follower", f =>
        {
            f.moveSmooth.Value = 0.3f;
            f.targetTag.Value = "Player";
            f.offset.Value = offset;
            f.minRange.Value = min;
            f.maxRange.Value = max;
        });
        // Only the first and fourth goals lie inside the bounds; the others leave them on one or
        // more axes, in both directions.
        var path = new[] { new Vector3(4.9f, 0f, 3f), new Vector3(12f, 0f, 8f), new Vector3(-20f, 9f, 30f), new Vector3(-4f, 2f, -3f), new Vector3(40f, -6f, -40f) };
        foreach (var goal in path)
            for (int i = 0; i < 60; i++)
            {
                // Each step covers a tenth of the remaining way, so after 60 steps under 0.2 % of
                // the gap is left. The hero moves before the step so that the follower sees its
                // new place in the same frame.
                hero.transform.position = Vector3.Lerp(hero.transform.position, goal, 0.1f);
                world.Sim.Step();
                // The bounds limit the followed point, not the camera itself, so the offset is
                // taken off first. The camera may rise to y = 8 while the point stays at or below
                // 3.
                var p = cam.transform.position - offset;
                Assert.True(p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z, $"camera at {p} left the box");
            }
        // Out on every axis at the end: the camera holds the last coordinates it had inside.
        Assert.InRange(cam.transform.position.X, 4f, 5f);
    }

    [Fact]
    public void FollowInRange_WaitsForItsTagToAppear()
    {
        var world = new KitWorld();
        var cam = MainCamera(world, new Vector3(9f, 9f, 9f));
        var follower = world.Spawn<G_AddCameraFollowInRange>("Follower", f =>
        {
            f.moveSmooth.Value = 0.1f;
            f.targetTag.Value = "Player";
            f.minRange.Value = new Vector3(-10f);
            f.maxRange.Value = new Vector3(10f);
        });
        world.RunFor(0.5);
        // With no object tagged Player there is nothing to follow, and the camera must not move at
        // all, even though its place is inside the range.
        Assert.Equal(new Vector3(9f, 9f, 9f), cam.transform.position);
        Marker(world, "Late", new Vector3(2f, 2f, 2f), tag: "Player");
        world.RunFor(3.0);
        Assert.NotNull(follower.target);
        // No offset is configured, so the camera ends on the marker itself.
        Assert.Equal(new Vector3(2f, 2f, 2f), cam.transform.position, new Vector3Tolerance(1e-2f));
    }

    [Fact]
    public void FollowInRange_FindsATargetRetaggedLater_AndAnotherWhenItsTargetIsDestroyed()
    {
        var world = new KitWorld();
        MainCamera(world, new Vector3(9f, 9f, 9f));
        var follower = world.Spawn<G_AddCameraFollowInRange>("Follower", f =>
        {
            f.targetTag.Value = "Player";
            f.minRange.Value = new Vector3(-10f);
            f.maxRange.Value = new Vector3(10f);
        });
        var first = Marker(world, "First", new Vector3(1f, 1f, 1f));
        var second = Marker(world, "Second", new Vector3(2f, 2f, 2f), tag: "Player");
        world.RunFor(0.1);
        Assert.Same(second, follower.target);
        // The replacement is tagged before the current target goes, so a search after the loss has
        // exactly one candidate.
        first.tag = "Player";
        world.Sim.Engine.Destroy(second);
        world.RunFor(0.1);
        Assert.Same(first, follower.target);
        // The tag is removed before the object is destroyed, so no search can pick it up again and
        // the target must become null.
        first.tag = "Untagged";
        world.Sim.Engine.Destroy(first);
        world.RunFor(0.1);
        Assert.Null(follower.target);
        var late = Marker(world, "Late", new Vector3(3f, 3f, 3f));
        world.RunFor(0.1);
        Assert.Null(follower.target);
        // Late was present but untagged during the previous run, so finding it now shows that the
        // search goes on by tag after a target is lost.
        late.tag = "Player";
        world.RunFor(0.1);
        Assert.Same(late, follower.target);
    }

    [Fact]
    public void SmoothFollow_EndsBehindTheTarget_AtItsDistanceAndHeight_LookingAtIt()
    {
        var world = new KitWorld();
        var target = Marker(world, "Car", new Vector3(3f, 1f, 2f));
        target.transform.rotation = MathX.Euler(0f, 90f, 0f);   // facing +x
        var chase = world.Spawn<G_AddCameraSmoothFollow>("Chase", c =>
        {
            c.target = target;
            c.isEnableFollow.Value = true;
            c.distance.Value = 6f;
            c.height.Value = 2f;
            c.heightDamping.Value = 3f;
            c.rotationDamping.Value = 3f;
        });
        world.RunFor(5.0);
        var p = chase.transform.position;
        // The target faces +x, so 6 behind it is x = 3 - 6 = -3, and the height is 1 + 2 = 3. Z
        // stays at the target's 2.
        Assert.Equal(new Vector3(-3f, 3f, 2f), p, new Vector3Tolerance(1e-2f));
        var toTarget = Vector3.Normalize(target.transform.position - p);
        // A dot product above 0.9999 means the view direction is within about 0.8 degrees of the
        // target.
        Assert.True(Vector3.Dot(chase.transform.forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void SmoothFollow2D_IgnoresTheDepthGap_ButMovesInDepthByAQuarterOfTheOffsetEachStep()
    {
        var world = new KitWorld();
        var target = Marker(world, "Runner", new Vector3(4f, 2f, 50f));
        var cam = world.Spawn<G_AddCameraSmoothFollow_2D>("Side", c =>
        {
            c.target = target;
            c.condition.Value = true;
            c.offset.Value = new Vector3(0f, 0f, -2f);
        });
        world.Sim.Step();   // one frame: one physics step
        // A quarter of the depth offset of -2 is -0.5. The target's own depth of 50 plays no part,
        // or the camera would move the other way.
        Assert.Equal(-0.5f, cam.transform.position.Z, 5);
        world.RunFor(10.0);
        Assert.Equal(4f, cam.transform.position.X, 2);
        Assert.Equal(2f, cam.transform.position.Y, 2);
        cam.condition.Value = false;
        // Read only after the condition is off, so that any later change in depth would come from
        // a follower that should be standing still.
        float z = cam.transform.position.Z;
        world.RunFor(0.5);
        Assert.Equal(z, cam.transform.position.Z);
    }

    [Fact]
    public void AccurateFollow_MovesAtItsSpeedTowardsThePlayer_AndLogsBothPositions()
    {
        var world = new KitWorld();
        var hero = Marker(world, "Hero", new Vector3(10f, 0f, 0f), tag: "Player");
        var rig = world.Spawn<G_AddCameraAccurateFollow>("Rig", r => { r.distanceDamping = 5f; r.offset = new Vector3(0f, 0f, -2f); });
        Assert.True(rig.isEnableFollow.Value);
        world.RunFor(1.0);
        // At speed 5 the rig covers 5 units in the first second. The goal (10, 0, -2) is about
        // 10.2 away, so it arrives shortly after two seconds, within the three run in all.
        Assert.Equal(5f, rig.transform.position.Length(), 3);
        world.RunFor(2.0);
        // An exact comparison: the rig has to stop on the goal without overshooting or creeping
        // towards it.
        Assert.Equal(new Vector3(10f, 0f, -2f), rig.transform.position);
        Assert.Contains("Hero", world.Infos());
        Assert.Contains("newPosition(10.00, 0.00, -2.00)", world.Infos());
        Assert.Contains(world.Infos(), l => l.StartsWith("AA(", StringComparison.Ordinal));

        var other = Marker(world, "Other", new Vector3(0f, 0f, 0f));
        // Changing the target replaces the offset set at spawn and turns the zoom on at once, with
        // no frame in between. Tags are left alone, so the hero is still the object found as
        // Player.
        rig.OnTriggerChangeTarget(other);
        Assert.Equal(new Vector3(-2f, -2f, -1f), rig.offset);
        Assert.True(rig.isEnableCamZoom);
        Assert.Same(hero, world.Sim.Engine.FindWithTag("Player"));
    }

    /// <summary>
    /// Height over width is about 2.17 for 1080 x 2340, which is widened, and about 1.78 for 1080 x
    /// 1920, which is left alone and fires no event.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, false, 1)]
    [InlineData(1080, 1920, false, 0)]
    [InlineData(1080, 2340, true, 1)]
    public void Aspect_WidensATallScreenOnce(int width, int height, bool orthographic, int fired)
    {
        var world = new KitWorld();
        world.Sim.Engine.Screen.Resize(width, height);
        var cam = MainCamera(world, Vector3.Zero);
        cam.orthographic = orthographic;
        var probe = world.NewProbe();
        var aspect = world.Spawn<G_AddCameraAspect>("Aspect", a => { a.newFieldOfView = 75f; a.newOrthographSize = 9f; a.triggerEvent = KitWorld.Hits(probe); });
        world.Sim.Step();
        Assert.Equal(fired, probe.hits.Count);
        // 60 and 5 are the camera's untouched field of view and orthographic size. Only the value
        // that matches the projection in use may change, so the other is checked as well.
        Assert.Equal(fired == 1 && !orthographic ? 75f : 60f, cam.fieldOfView);
        Assert.Equal(fired == 1 && orthographic ? 9f : 5f, cam.orthographicSize);
        Assert.Equal(fired == 0 ? G_AddCameraAspect.CameraProjection.Nothing
            : orthographic ? G_AddCameraAspect.CameraProjection.Orthographic : G_AddCameraAspect.CameraProjection.Perspactive, aspect.projection);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;
    public Vector3Tolerance(float tolerance) => _tolerance = tolerance;
    /// <summary>
    /// A difference equal to the tolerance still passes. A NaN in any component fails, because
    /// every comparison with NaN is false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= _tolerance && MathF.Abs(a.Y - b.Y) <= _tolerance && MathF.Abs(a.Z - b.Z) <= _tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and a hash of the coordinates could
    /// differ for two that are merely close, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
