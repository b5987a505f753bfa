/*
 * Checks that a world-space canvas maps screen points and takes pointer presses through a scene
 * camera. Each test calls Make for a fresh simulation, then either converts points directly or
 * taps the window centre and reads the log that the popup's recorder fills. The last two tests
 * change the camera before the tap and expect that log to stay empty.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class WorldCanvasTests
{
    // A camera at the origin looking along +z; a 200 × 100 canvas 10 m ahead, 1 cm per unit.
    private static (UIFixture f, Camera cam, SceneObject popup) Make()
    {
        var f = new UIFixture(540, 960);
        // Leaves the popup's canvas as the only enabled one.
        f.canvas.enabled = false;
        var cam = f.sim.Create("Camera").AddComponent<Camera>();
        var root = f.sim.Create("Popup canvas");
        root.transform.position = new Vector3(0, 0, 10);
        root.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
        root.AddComponent<Canvas>().renderMode = Canvas.RenderMode.WorldSpace;
        var popup = f.sim.Create("Counter", root.transform);
        popup.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        popup.AddComponent<Image>();
        popup.AddComponent<PointerRecorder>().events = f.log;
        return (f, cam, popup);
    }

    [Fact]
    public void ScreenPoint_MeetsTheWorldRectangleThroughTheCamera()
    {
        var (f, cam, popup) = Make();
        var rt = popup.GetComponent<RectTransform>()!;
        var screen = cam.WorldToScreenPoint(new Vector3(0.25f, -0.1f, 10));
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), cam, out var local));
        // World offset over canvas scale: 0.25 / 0.01 = 25 and -0.1 / 0.01 = -10.
        Assert.Equal(25f, local.X, 2);
        Assert.Equal(-10f, local.Y, 2);
        var back = rt.LocalPointToScreenPoint(local, cam);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
    }

    [Fact]
    public void PressOnAWorldCanvas_CarriesItsCamera()
    {
        var (f, cam, popup) = Make();
        f.sim.Tap(f.Centre);
        Assert.Equal(new[] { "Counter:press", "Counter:lift", "Counter:click" }, f.log);
        Assert.Same(cam, popup.GetComponent<PointerRecorder>()!.lastCamera);
    }

    [Fact]
    public void WorldCanvasBehindTheCamera_TakesNoPress()
    {
        var (f, cam, _) = Make();
        // Half a turn about y points the camera along -z, while the canvas stays at z = 10.
        cam.transform.localEulerAngles = new Vector3(0, 180, 0);
        f.sim.Tap(f.Centre);
        Assert.Empty(f.log);
    }

    [Fact]
    public void WorldCanvasWithNoCamera_TakesNoPress_AndNothingBreaks()
    {
        var (f, cam, popup) = Make();
        cam.enabled = false;
        f.sim.Tap(f.Centre);
        Assert.Empty(f.log);
        // An empty log could also come from an exception the engine counted, so that count must be
        // zero too.
        Assert.Equal(0, f.sim.Engine.ExceptionCount);
        Assert.Equal(default, popup.GetComponent<RectTransform>()!.screenRect);
    }
}
