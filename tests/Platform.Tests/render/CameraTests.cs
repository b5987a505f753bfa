/*
 * Checks the camera's conversions between world, screen and viewport, its matrices, its rays and
 * the choice of the main camera. Rig builds a simulation with one camera at a given pose, and most
 * tests send a point one way and back, or compare two routes to the same result. Screen points are
 * in pixels with y = 0 at the bottom, and their z is the depth along the camera's forward axis,
 * not the distance from the camera.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Render;

public class CameraTests
{
    /// <summary>
    /// The default screen is 540 x 960, so its centre is (270, 480). Both the field of view and the
    /// orthographic size are set whatever the mode, so one rig serves both projections.
    /// </summary>
    private static (Simulation sim, Camera cam) Rig(bool orthographic, Vector3 position, Vector3 euler, int w = 540, int h = 960)
    {
        var sim = new Simulation();
        sim.NewScene();
        sim.Engine.Screen.Resize(w, h);
        var o = sim.Create("Main Camera");
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.fieldOfView = 60f;
        cam.orthographicSize = 5f;
        return (sim, cam);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 0f, 30f, 0f)]
    [InlineData(false, 35f, -20f, 0f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 90f, 0f, 0f)]
    public void ScreenToWorld_AtDepth10_RoundTripsThroughWorldToScreen(bool ortho, float pitch, float yaw, float roll)
    {
        var (_, cam) = Rig(ortho, new Vector3(1, 8, -12), new Vector3(pitch, yaw, roll));
        // The centre, two opposite corners and one point off both axes, so a swapped axis or a
        // wrong aspect ratio would show.
        foreach (var screen in new[] { new Vector3(270, 480, 10), new Vector3(0, 0, 10), new Vector3(540, 960, 10), new Vector3(100, 700, 10) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            // The point lies 10 units along the camera's forward axis from its plane.
            Assert.Equal(10f, Vector3.Dot(world - cam.transform.position, cam.transform.forward), 3);
            // Pixels are compared to two decimals and depth to three.
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(10f, back.Z, 3);
        }
    }

    [Fact]
    public void ScreenCentre_AtDepth10_IsTenUnitsAhead_AndRightOfScreenIsWorldRight()
    {
        var (_, cam) = Rig(false, new Vector3(0, 0, 0), Vector3.Zero);
        Assert.True(MathX.ApproximatelyEqual(new Vector3(0, 0, 10), cam.ScreenToWorldPoint(new Vector3(270, 480, 10))));
        // At depth 10 with a 60° vertical view the top edge is 10 tan 30° above the axis.
        var top = cam.ScreenToWorldPoint(new Vector3(270, 960, 10));
        // Half of the 60° view is 30°, or pi / 6, which gives about 5.774.
        Assert.Equal(10f * MathF.Tan(MathF.PI / 6f), top.Y, 3);
        Assert.True(cam.ScreenToWorldPoint(new Vector3(540, 480, 10)).X > 0f);
    }

    [Fact]
    public void Orthographic_ScreenHeightSpansTwiceTheSize()
    {
        var (_, cam) = Rig(true, Vector3.Zero, Vector3.Zero);
        var bottom = cam.ScreenToWorldPoint(new Vector3(270, 0, 10));
        var top = cam.ScreenToWorldPoint(new Vector3(270, 960, 10));
        // The orthographic size of 5 is half the view's height, so the 960 pixels span 10 units,
        // whatever the depth.
        Assert.Equal(10f, top.Y - bottom.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewAndProjectionMatrices_AgreeWithWorldToScreen(bool ortho)
    {
        // A landscape 800 x 600 screen in place of the default, so the matrices must follow the
        // actual screen's aspect ratio.
        var (_, cam) = Rig(ortho, new Vector3(2, 5, -8), new Vector3(20, 15, 0), 800, 600);
        var world = new Vector3(1.5f, 2f, 6f);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // the other order would give a different point.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
        // The division by W gives the perspective; the result runs from -1 to 1 across the screen.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var s = cam.WorldToScreenPoint(world);
        // Maps -1..1 to pixels: 0 becomes (0 + 1) * 0.5 * 800 = 400, the middle of the screen.
        Assert.Equal(s.X, (ndc.X + 1f) * 0.5f * 800f, 2);
        Assert.Equal(s.Y, (ndc.Y + 1f) * 0.5f * 600f, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_MapsNearToMinusOne_AndFarToOne(bool ortho)
    {
        var (_, cam) = Rig(ortho, Vector3.Zero, Vector3.Zero);
        float Depth(float z)
        {
            // Only the projection is applied, so z is already in camera space, where points ahead
            // have positive z. Depth runs from -1 to 1 here, while the projection helpers of
            // System.Numerics give 0 to 1.
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), cam.projectionMatrix);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Depth(cam.nearClip), 3);
        Assert.Equal(1f, Depth(cam.farClip), 2);
    }

    [Fact]
    public void ScreenPointToRay_PassesThroughTheScreenToWorldPoint()
    {
        var (_, cam) = Rig(false, new Vector3(0, 3, -5), new Vector3(10, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(400, 200));
        var p = cam.ScreenToWorldPoint(new Vector3(400, 200, 10));
        // Walks the ray by the distance from its own origin, so the check holds wherever the ray
        // starts, but only if its direction has length one.
        var along = ray.origin + ray.direction * Vector3.Distance(ray.origin, p);
        Assert.True(Vector3.Distance(along, p) < 1e-3f);
    }

    [Fact]
    public void MainCamera_IsTheEnabledMainCameraOfHighestDepth_KeptByTheRegistry()
    {
        var (sim, low) = Rig(false, Vector3.Zero, Vector3.Zero);
        var highObject = sim.Create("Overlay Camera");
        var high = highObject.AddComponent<Camera>();
        high.depth = 5;
        var side = sim.Create("Side").AddComponent<Camera>();
        // This camera has the highest depth of all but is not a main camera, so it must never be
        // picked.
        side.mainCamera = false;
        side.depth = 10;

        Assert.Same(high, Camera.Main(sim.Engine));
        // A camera drops out when its object is inactive, and below also when the component itself
        // is disabled.
        highObject.SetActive(false);
        Assert.Same(low, Camera.Main(sim.Engine));
        low.enabled = false;
        // The side camera is still enabled, yet the answer is null: there is no falling back to a
        // camera that is not a main one.
        Assert.Null(Camera.Main(sim.Engine));
        highObject.SetActive(true);
        Assert.Same(high, Camera.Main(sim.Engine));
        // The registry holds the high and the side camera: it keeps enabled cameras whether or not
        // they are main ones, and has dropped the disabled one.
        Assert.Equal(2, sim.Engine.System<RenderRegistry>().cameras.Length);
    }

    [Fact]
    public void BillboardAxes_AreTheCameraRightAndUp()
    {
        var (_, cam) = Rig(false, Vector3.Zero, new Vector3(0, 90, 0));
        var (right, up) = cam.billboardAxes;
        // A yaw of 90° turns forward from +Z to +X and so right from +X to -Z; up stays as it was.
        Assert.True(MathX.ApproximatelyEqual(new Vector3(0, 0, -1), right));
        Assert.True(MathX.ApproximatelyEqual(Vector3.UnitY, up));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewportToWorld_RoundTripsThroughWorldToViewport(bool ortho)
    {
        var (_, cam) = Rig(ortho, new Vector3(1f, 2f, -3f), new Vector3(20f, 10f, 0f));
        // Viewport x and y run from 0 to 1 across the screen whatever its pixel size; z is again
        // the depth, here at three different values.
        foreach (var viewport in new[] { new Vector3(0.5f, 0.5f, 10f), new Vector3(0f, 1f, 4f), new Vector3(0.8f, 0.25f, 25f) })
        {
            var world = cam.ViewportToWorldPoint(viewport);
            Assert.True(Vector3.Distance(viewport, cam.WorldToViewportPoint(world)) < 1e-3f, $"{viewport} -> {world}");
        }
    }
}
