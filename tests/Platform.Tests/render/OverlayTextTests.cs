/*
 * Checks that overlay drawers are called each frame, that their entries replace those of the frame
 * before, and that a throwing drawer does not stop the rest. FrameReadout requests the overlay
 * system when enabled, while PlainDrawer does not and so covers a drawer that is there first.
 * Entries stay readable after a step until the next one.
 */
using Platform;

namespace Platform.Tests.Render;

public sealed class FrameReadout : Component, IOverlayDrawer
{
    public TextAnchor anchor = TextAnchor.LowerRight;
    public bool fail;
    [NonSerialized] public int frames;

    protected internal override void OnEnable() => _ = Host.System<OverlayText>();

    public void DrawOverlay(OverlayText overlay)
    {
        // Throws before counting or writing, so a failing drawer leaves no entry.
        if (fail) throw new InvalidOperationException("broken drawer");
        frames++;
        overlay.Label($"frame {frames}", anchor, 24, Color.Yellow);
    }
}

public class OverlayTextTests
{
    [Fact]
    public void Drawer_WritesItsLabelEachFrame_AndTheLastFramesEntriesCanBeRead()
    {
        var sim = new Simulation();
        sim.NewScene();
        var readout = sim.Create("FPS").AddComponent<FrameReadout>();
        var overlay = sim.Engine.System<OverlayText>();
        sim.Run(3);
        var e = Assert.Single(overlay.entries.ToArray());
        Assert.Equal("frame 3", e.text);
        Assert.Equal(TextAnchor.LowerRight, e.anchor);
        // A label given only an anchor gets the whole 540 by 960 screen as its rectangle.
        Assert.Equal((0f, 0f, 540f, 960f), (e.x, e.y, e.width, e.height));

        readout.sceneObject.SetActive(false);
        sim.Step();
        Assert.Equal(0, overlay.entries.Length);
    }

    [Fact]
    public void DrawerEnabledBeforeTheOverlayExisted_IsFound()
    {
        var sim = new Simulation();
        sim.NewScene();
        var o = new SceneObject("FPS");
        o.AddComponent(new PlainDrawer());
        sim.Engine.Spawn(o);
        // The test's first request for the system comes after the drawer was enabled, so it must
        // find drawers already present.
        var overlay = sim.Engine.System<OverlayText>();
        sim.Step();
        Assert.Equal("plain", Assert.Single(overlay.entries.ToArray()).text);
    }

    [Fact]
    public void ABrokenDrawer_IsLogged_AndTheOthersStillDraw()
    {
        var sim = new Simulation();
        sim.NewScene();
        sim.Create("Bad").AddComponent<FrameReadout>().fail = true;
        sim.Create("Good").AddComponent<FrameReadout>();
        sim.Step();
        Assert.Single(sim.Engine.System<OverlayText>().entries.ToArray());
        Assert.Contains(sim.ErrorLines, l => l.Contains("broken drawer") && l.Contains("Bad"));
    }

    private sealed class PlainDrawer : Component, IOverlayDrawer
    {
        public void DrawOverlay(OverlayText overlay) => overlay.Label(10, 10, 100, 20, "plain", TextAnchor.UpperLeft, 12, Color.White);
    }
}
