/*
 * Checks a field-of-view sensor in two respects: the fan mesh it builds from rays, and the targets
 * it collects in repeated searches. Sensor, Target and Wall place colliders on separate layers, so
 * the sensor's two masks tell what can be seen from what blocks the view. Mesh tests need a single
 * simulation step, while target tests run for a time so that searches can take place. Expected
 * points come from At, which uses the same yaw convention as the sensor.
 */
using System.Numerics;
using Cogwork.GetSet;
using Platform;

namespace Kit.Tests.Camera;

/// <summary>The field-of-view sensor: its fan mesh, its edges, and which targets it lists.</summary>
public class FieldOfViewTests
{
    private const int TargetLayer = 9;
    private const int WallLayer = 10;

    /// <summary>
    /// The defaults give a reach of 10, a 90 degree sector and one ray step per degree. Tests vary
    /// only the argument they are about, which keeps the expected ray and vertex counts easy to
    /// derive.
    /// </summary>
    private static G_AddSetFieldOfView Sensor(KitWorld world, float angle = 90f, float resolution = 1f, int iterations = 4, float yaw = 0f) =>
        world.Spawn<G_AddSetFieldOfView>("Eye", s =>
        {
            s.transform.rotation = MathX.Euler(0f, yaw, 0f);
            s.targetMask = LayerMask.Of(TargetLayer);
            s.blockMask = LayerMask.Of(WallLayer);
            s.viewRadius.Value = 10f;
            s.viewAngle.Value = angle;
            s.effectResolution = resolution;
            s.edgeResolveIterations = iterations;
            s.edgeDistanceThreashold = 0.5f;
        });

    private static SceneObject Target(KitWorld world, string name, Vector3 at)
    {
        var o = world.Sim.Create(name);
        o.layer = TargetLayer;
        o.transform.position = at;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        return o;
    }

    private static SceneObject Wall(KitWorld world, Vector3 at, Vector3 size)
    {
        var o = world.Sim.Create("Wall");
        o.layer = WallLayer;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>
    /// Yaw 0 points along +z and grows towards +x, so sine goes to X and cosine to Z: 90 degrees at
    /// distance 10 gives (10, 0, 0).
    /// </summary>
    private static Vector3 At(float yawDegrees, float distance)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
    }

    [Fact]
    public void AnOpenSector_IsAFanOf91Rays_92VerticesAnd90Triangles()
    {
        var world = new KitWorld();
        // The eye is turned by 30 degrees so that vertices written in world space would fail the
        // local-space checks below.
        var eye = Sensor(world, yaw: 30f);
        world.Sim.Step();
        var mesh = eye.viewMesh!;
        Assert.Equal("View Mesh", mesh.name);
        // 90 degrees at one step per degree makes 91 rays, and the centre adds one vertex.
        // Neighbouring rays form 90 triangles of three indices each, hence 270.
        Assert.Equal(92, mesh.vertexCount);
        Assert.Equal(270, mesh.triangles.Length);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
        // Local space: the first ray is 45° left of the object's own forward, the last 45° right.
        Assert.Equal(At(-45f, 10f), mesh.vertices[1], new Vector3Tolerance(1e-4f));
        Assert.Equal(At(45f, 10f), mesh.vertices[91], new Vector3Tolerance(1e-4f));
        Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles[..3].ToArray());
        Assert.Same(mesh, eye.GetComponent<MeshFilter>()!.mesh);
        var renderer = eye.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.castShadows || renderer.receiveShadows);
        // The fan faces up, towards a camera above it.
        Assert.True(mesh.normals[5].Y > 0.99f);
    }

    [Theory]
    [InlineData(0, 92)]   // no bisection: the edge points stay zero and are left out
    [InlineData(6, 94)]   // both sides of the edge are added
    public void AWallAcrossHalfTheSector_MakesOneEdge(int iterations, int vertices)
    {
        var world = new KitWorld();
        // A wall at z = 5 covering the right half of the sector (x > 0.2).
        Wall(world, new Vector3(5.2f, 0f, 5f), new Vector3(10f, 2f, 0.5f));
        var eye = Sensor(world, iterations: iterations);
        world.Sim.Step();
        Assert.Equal(vertices, eye.viewMesh!.vertexCount);
        // Rays to the right end at the wall.
        Assert.Equal(4.75f, eye.viewMesh.vertices[^1].Z, 3);
    }

    /// <summary>
    /// The step count is angle times resolution, rounded; a zero in either factor gives no steps at
    /// all. The mesh object must still exist, with nothing in it.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(90f, 0.005f)]   // 0.45 rays rounds to none
    [InlineData(0f, 1f)]
    public void ASectorThatRoundsToNoRay_LeavesTheMeshEmpty(float angle, float resolution)
    {
        var world = new KitWorld();
        var eye = Sensor(world, angle: angle, resolution: resolution);
        world.Sim.Step();
        Assert.Equal(0, eye.viewMesh!.vertexCount);
        Assert.Equal(0, eye.viewMesh.triangles.Length);
    }

    [Fact]
    public void ATargetBehindAWall_IsNotSeen_OneClearAtAnAngle_IsSeen()
    {
        var world = new KitWorld();
        Wall(world, new Vector3(0f, 0f, 3f), new Vector3(1f, 2f, 0.5f));
        var hidden = Target(world, "Hidden", new Vector3(0f, 0f, 6f));
        // This is 27 degrees, inside the half-angle of 45. At the wall's depth of 3 the line of
        // sight is at x = 1.5, clear of the wall's end at 0.5.
        var clear = Target(world, "Clear", At(0.6f * 45f, 6f));
        var eye = Sensor(world);
        world.RunFor(0.1);
        Assert.Equal(new[] { clear }, eye.GetVisibleTargets());
        Assert.Same(clear, eye.GetVisibleTarget());
        Assert.DoesNotContain(hidden, eye.visibleTargets);
    }

    /// <summary>
    /// The target's centre decides, not its outline: a sphere of radius 0.3 at distance 6 spans
    /// nearly 3 degrees to each side, so at 46 degrees it reaches into the sector and still is not
    /// listed. The eye itself is turned by 20 degrees, which the target's placement adds back.
    /// </summary>
    [Theory]
    [InlineData(46f, false)]   // a degree outside the half-angle
    [InlineData(44f, true)]    // a degree inside
    [InlineData(-46f, false)]
    [InlineData(-44f, true)]
    public void TheSector_EndsAtHalfTheAngle(float yaw, bool seen)
    {
        var world = new KitWorld();
        var t = Target(world, "T", At(yaw + 20f, 6f));
        var eye = Sensor(world, yaw: 20f);
        world.RunFor(0.1);
        Assert.Equal(seen, eye.visibleTargets.Contains(t));
    }

    [Fact]
    public void ATargetOutOfRange_IsNotSeen_AndTheListKeepsTargetsThatLeft_UntilCleared()
    {
        var world = new KitWorld();
        // With a collider radius of 0.3 its nearest point is at 11.7, still beyond the reach of
        // 10.
        var far = Target(world, "Far", new Vector3(0f, 0f, 12f));
        var near = Target(world, "Near", new Vector3(1f, 0f, 4f));
        var eye = Sensor(world);
        world.RunFor(0.5);
        Assert.Equal(new[] { near }, eye.visibleTargets);   // listed once over several searches

        near.transform.position = new Vector3(0f, 0f, -4f);   // now behind the eye
        far.transform.position = new Vector3(0f, 0f, 6f);
        world.RunFor(0.5);
        Assert.Contains(near, eye.visibleTargets);
        // Searches only add to the list, so a target that left goes away only here. The next
        // searches start from an empty list and find just the one now in front.
        eye.ClearVisibleTarget();
        Assert.Null(eye.currentTarget);
        world.RunFor(0.3);
        Assert.Equal(new[] { far }, eye.visibleTargets);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void ASectorWithoutReach_SeesNothing_AndReportsNothing(float radius)
    {
        var world = new KitWorld();
        // The sphere of radius 0.3 at 0.2 surrounds the eye, so even a target touching it must not
        // be listed when the reach is zero or negative.
        Target(world, "T", new Vector3(0f, 0f, 0.2f));
        var eye = Sensor(world);
        eye.viewRadius.Value = radius;
        world.RunFor(0.5);
        Assert.Empty(eye.visibleTargets);
        Assert.Empty(world.Sim.ErrorLines);
    }

    [Fact]
    public void DirectionFromAngle_AddsTheOwnYawForLocalAngles()
    {
        var world = new KitWorld();
        var eye = Sensor(world, yaw: 90f);
        // With true the angle is taken as a world angle and the eye's yaw is ignored. With false
        // the yaw is added: 90 + 90 = 180 degrees, which is -z.
        Assert.Equal(new Vector3(1f, 0f, 0f), eye.DirectionFromAngle(90f, true), new Vector3Tolerance(1e-6f));
        Assert.Equal(new Vector3(0f, 0f, -1f), eye.DirectionFromAngle(90f, false), new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void ASteadyView_RebuildsItsMesh_WithoutAllocating()
    {
        var world = new KitWorld();
        Wall(world, new Vector3(5.2f, 0f, 5f), new Vector3(10f, 2f, 0.5f));
        Target(world, "T", new Vector3(-1f, 0f, 4f));
        // 100 / 90 steps per degree over 90 degrees make 100 steps. The wall and the eight
        // iterations bring the edge search into the measured work as well.
        var eye = Sensor(world, resolution: 100f / 90f, iterations: 8);
        // Running first lets buffers reach their working size, so that the measurement covers
        // repeated rebuilding only.
        world.RunFor(0.5);
        long before = eye.viewMesh!.version;
        long bytes = TestSupport.Allocation.Steady(() => { for (int i = 0; i < 50; i++) eye.DrawFieldOfView(); });
        Assert.Equal(0, bytes);
        // Without this check, a rebuild that returned early would also pass with zero bytes.
        Assert.True(eye.viewMesh.version > before);
    }
}
