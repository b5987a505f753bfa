/*
 * Checks that a canvas first shown while a system is running, in the middle of a frame, neither
 * raises an exception nor misses later input. The popup is built inactive and spawned first, then
 * a single step lets ActivatingSystem switch it on, and only afterwards is its button tapped.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

public class CanvasDuringStageTests
{
    [Fact]
    public void FirstCanvasShownDuringASystemStage_LeavesTheFrameWhole_AndTakesPressesNextFrame()
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var popup = new SceneObject("Popup");
        popup.SetActive(false);
        popup.AddComponent<RectTransform>();
        popup.AddComponent<Canvas>();
        var button = sim.Create("Button", sim.Engine.Spawn(popup).transform);
        button.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        var log = new List<string>();
        button.AddComponent<PointerRecorder>().events = log;
        // The canvas is still inactive, so no UISystem exists yet and the coming step is the first
        // to need one.
        Assert.Null(sim.Engine.FindSystem<UISystem>());

        sim.Engine.System<ActivatingSystem>().target = popup;
        sim.Step();
        Assert.True(popup.activeInHierarchy);
        Assert.Equal(0, sim.Engine.ExceptionCount);

        var canvas = popup.GetComponent<Canvas>()!;
        var centre = button.GetComponent<RectTransform>()!.GetScreenPosition();
        sim.Tap(centre);
        Assert.Equal(new[] { "Button:press", "Button:lift", "Button:click" }, log);
        Assert.Contains(canvas, sim.Engine.System<UISystem>().canvases);
    }
}
