/*
 * Checks the matrices that turn world positions into clip space, and the view frustum taken from
 * them, by pure calculation without a window. Tests place a camera in a fresh simulation, multiply
 * its view by its projection for a 540 by 960 window, and then either project points or ask the
 * frustum about spheres. The expected conventions are +x right, +y up, +z ahead of an unturned
 * camera, and depth from -1 at the near plane to 1 at the far one.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class WorldViewTests
{
    /// <summary>
    /// Projects a world point to normalised device coordinates, where the visible range is -1 to 1
    /// on each axis. System.Numerics multiplies row vectors from the left, so the view comes before
    /// the projection. The division by W makes the perspective; a point in the plane of a
    /// perspective camera has W = 0 and must not be passed.
    /// </summary>
    private static Vector3 Ndc(Platform.Camera camera, Vector3 world)
    {
        var t = camera.transform;
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldView.View(t.position, t.rotation) * WorldView.Projection(camera, 540f / 960f));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// Builds a new simulation and scene for the camera, so no test sees another's objects. Clip
    /// planes and the rest keep their defaults unless the test sets them.
    /// </summary>
    private static Platform.Camera CameraAt(Vector3 position, Quaternion rotation, bool orthographic)
    {
        var sim = new Simulation();
        sim.NewScene();
        var o = sim.Create("Camera");
        o.transform.SetPositionAndRotation(position, rotation);
        var c = o.AddComponent<Platform.Camera>();
        c.orthographic = orthographic;
        return c;
    }

    /// <summary>
    /// Turned cameras are included because a sign error in the view can stay hidden while the
    /// camera looks straight along +z.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    [InlineData(true, -35f)]
    public void PointsToTheCamerasRightAndUp_LandRightAndUpOnScreen(bool orthographic, float yaw)
    {
        // The reference point is 5 units ahead of the camera, in the centre of the screen. One
        // unit to the right of it must move only X, and one unit up must raise Y.
        var rot = MathX.Euler(0f, yaw, 0f);
        var cam = CameraAt(new Vector3(1f, 2f, 3f), rot, orthographic);
        var ahead = cam.transform.position + Vector3.Transform(new Vector3(0, 0, 5), rot);
        var right = Ndc(cam, ahead + cam.transform.right);
        var up = Ndc(cam, ahead + cam.transform.up);
        Assert.True(right.X > 0.05f, $"+x drawn at {right.X}");
        Assert.True(MathF.Abs(right.Y) < 1e-4f);
        Assert.True(up.Y > 0.05f, $"+y drawn at {up.Y}");
        Assert.InRange(Ndc(cam, ahead).Z, -1f, 1f);
    }

    /// <summary>
    /// Drawing and picking have to agree: what is drawn at a pixel must be what the camera's own
    /// mapping finds there.
    /// </summary>
    [Fact]
    public void ProjectedPoints_AgreeWithTheCamerasOwnScreenMapping()
    {
        var cam = CameraAt(new Vector3(0, 1, -6), MathX.Euler(10f, 20f, 0f), false);
        var world = new Vector3(1.5f, 0.5f, 2f);
        var ndc = Ndc(cam, world);
        var screen = cam.WorldToScreenPoint(world);
        // Pixels become the range -1 to 1: on a width of 540, pixel 135 gives 0.25 * 2 - 1 = -0.5.
        // X agrees only while the camera's screen has the 540 to 960 ratio that Ndc uses.
        Assert.Equal(screen.X / cam.Engine!.Screen.width * 2f - 1f, ndc.X, 3);
        Assert.Equal(screen.Y / cam.Engine!.Screen.height * 2f - 1f, ndc.Y, 3);
    }

    [Fact]
    public void NearAndFarPlanes_MapToTheEndsOfTheDepthRange()
    {
        var cam = CameraAt(Vector3.Zero, Quaternion.Identity, false);
        // Set before the projection is made, since Ndc reads the camera anew on each call.
        cam.nearClip = 0.5f; cam.farClip = 100f;
        Assert.Equal(-1f, Ndc(cam, new Vector3(0, 0, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(cam, new Vector3(0, 0, 100f)).Z, 3);
    }

    /// <summary>
    /// Rotation and translation have a determinant of 1, so a negative one means that an axis is
    /// flipped. Triangles then change their winding on screen, and the renderer has to cull the
    /// other side.
    /// </summary>
    [Fact]
    public void View_IsAMirror_SoTheCulledSideFlips()
    {
        Assert.True(WorldView.View(Vector3.One, MathX.Euler(10, 20, 30)).GetDeterminant() < 0f);
    }

    /// <summary>
    /// The sphere's radius counts, not just its centre: at x = 40 and depth 10 a radius of 0.5
    /// stays outside, while a radius of 40 reaches back to the view's axis. The other rows cover a
    /// sphere behind the camera, one beyond the far plane, and the upper edge of an orthographic
    /// view.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 10f, 0.5f, true)]
    [InlineData(false, 0f, 0f, -3f, 0.5f, false)]
    [InlineData(false, 40f, 0f, 10f, 0.5f, false)]
    [InlineData(false, 40f, 0f, 10f, 40f, true)]
    [InlineData(false, 0f, 0f, 2000f, 1f, false)]
    [InlineData(true, 0f, 4.9f, 10f, 0.2f, true)]
    [InlineData(true, 0f, 6f, 10f, 0.5f, false)]
    public void TheFrustum_KeepsWhatTheCameraSees(bool orthographic, float x, float y, float z, float radius, bool seen)
    {
        var cam = CameraAt(Vector3.Zero, Quaternion.Identity, orthographic);
        var t = cam.transform;
        var f = ViewFrustum.From(WorldView.View(t.position, t.rotation) * WorldView.Projection(cam, 540f / 960f));
        Assert.Equal(seen, f.Intersects(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// The frustum must come from the turned view: the point on +z, straight ahead without the yaw,
    /// is now off to the side.
    /// </summary>
    [Fact]
    public void TheFrustum_TurnsWithTheCamera()
    {
        var cam = CameraAt(Vector3.Zero, MathX.Euler(0f, 90f, 0f), false);
        var t = cam.transform;
        var f = ViewFrustum.From(WorldView.View(t.position, t.rotation) * WorldView.Projection(cam, 540f / 960f));
        Assert.True(f.Intersects(new Vector3(10f, 0f, 0f), 0.5f), "a yaw of 90 looks along +x");
        Assert.False(f.Intersects(new Vector3(0f, 0f, 10f), 0.5f));
    }

    // A camera at the origin looking along +z: a caster out of view throws a shadow into it only when
    // the light carries it that way.
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true)]     // behind the camera, light heading forward
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f, false)]   // behind the camera, light heading back
    [InlineData(-40f, 0f, 10f, 1f, 0f, 0f, true)]   // far to the left, light heading right
    [InlineData(-40f, 0f, 10f, -1f, 0f, 0f, false)] // far to the left, light heading left
    [InlineData(0f, -30f, 10f, 0f, -1f, 0f, false)] // below the view, light heading down
    [InlineData(0f, 0f, 10f, 0f, 0f, -1f, true)]    // in view: always
    public void ASweptCaster_ReachesTheViewOnlyAlongTheLight(float x, float y, float z, float dx, float dy, float dz, bool reaches)
    {
        var cam = CameraAt(Vector3.Zero, Quaternion.Identity, false);
        var t = cam.transform;
        var f = ViewFrustum.From(WorldView.View(t.position, t.rotation) * WorldView.Projection(cam, 540f / 960f));
        // The sphere of radius 0.5 is swept along the light's direction, and one touch of the view
        // on the way is enough. From x = -40 a light along +x carries it across the view, while
        // one along -x takes it further off.
        Assert.Equal(reaches, f.IntersectsSwept(new Vector3(x, y, z), 0.5f, new Vector3(dx, dy, dz)));
    }
}
