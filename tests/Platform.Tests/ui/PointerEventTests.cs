/*
 * Checks which element a pointer event goes to and in what order the events of one press arrive.
 * Each test builds a UIFixture, drives its simulation and usually compares f.log, where the
 * recorders on the elements write entries such as \"A:press\". The element is chosen at the press,
 * and later drags and the lift go to it wherever the pointer is by then. Positions and touches set
 * on the simulation take effect in the next Step, while Tap and Drag run their own frames. Two
 * small handlers replace the recorder where a test needs an exception or a measurement free of
 * allocations.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.UI;

public class PointerEventTests
{
    // Two 200 × 200 squares at the centre, B drawn over A (later sibling), overlapping in x 40..100.
    private static (UIFixture, SceneObject a, SceneObject b) Overlap()
    {
        var f = new UIFixture();
        // Measured from the centre, A covers x from -160 to 40 and B from -40 to 160, so f.Centre
        // lies on both.
        var a = f.Element("A", new Vector2(-60, 0), new Vector2(200, 200));
        var b = f.Element("B", new Vector2(60, 0), new Vector2(200, 200));
        return (f, a, b);
    }

    [Fact]
    public void PressOnOverlap_ReachesOnlyTheTopmost()
    {
        var (f, _, _) = Overlap();
        f.sim.Tap(f.Centre);
        Assert.Equal(new[] { "B:press", "B:lift", "B:click" }, f.log);
    }

    [Fact]
    public void TopmostWithoutRaycastTarget_LetsThePressThrough()
    {
        var (f, _, b) = Overlap();
        // B's picture stays enabled and drawn on top; it only stops counting when the press looks
        // for its target, so A is found next.
        b.GetComponent<Image>()!.raycastTarget = false;
        f.sim.Tap(f.Centre);
        Assert.Equal(new[] { "A:press", "A:lift", "A:click" }, f.log);
    }

    [Fact]
    public void TopmostRaycastTargetWithoutHandler_StillCoversWhatIsBelow()
    {
        var (f, _, b) = Overlap();
        // Only the recorder goes. B's image is still a raycast target, so the press stops there
        // and is not handed on to A, which is a sibling and not a parent.
        f.sim.Engine.Destroy(b.GetComponent<PointerRecorder>()!);
        f.sim.Tap(f.Centre);
        Assert.Empty(f.log);
    }

    [Fact]
    public void PressOnAChildPicture_GoesToTheHandlerOnItsParent()
    {
        var f = new UIFixture();
        var button = f.Element("Button", Vector2.Zero, new Vector2(300, 100));
        // The label is drawn over its parent and has a picture but no recorder, so the press lands
        // on it and climbs to the handler on the button.
        f.Element("Label", Vector2.Zero, new Vector2(100, 50), button.transform, recorder: false);
        f.sim.Tap(f.Centre);
        Assert.Equal(new[] { "Button:press", "Button:lift", "Button:click" }, f.log);
    }

    /// <summary>
    /// Each value stands for one switch that the test turns off. A new value needs its own case in
    /// the switch statement, or the tap would reach E and the empty log would fail.
    /// </summary>
    public enum Blocked { ObjectInactive, ParentInactive, ImageDisabled, RecorderDisabled, GroupBlocksRaycastsOff, CanvasDisabled, NestedCanvasDisabled }

    [Theory]
    [InlineData(Blocked.ObjectInactive)]
    [InlineData(Blocked.ParentInactive)]
    [InlineData(Blocked.ImageDisabled)]
    [InlineData(Blocked.RecorderDisabled)]
    [InlineData(Blocked.GroupBlocksRaycastsOff)]
    [InlineData(Blocked.CanvasDisabled)]
    [InlineData(Blocked.NestedCanvasDisabled)]
    public void SwitchedOffElements_TakeNoEvents(Blocked how)
    {
        var f = new UIFixture();
        // The panel has no picture of its own, so isPointerOverUI depends on E alone. It sits
        // between canvas and element to give the parent, group and nested canvas cases something
        // to switch off.
        var panel = f.sim.Create("Panel", f.canvas.transform);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(1080, 1920);
        var e = f.Element("E", Vector2.Zero, new Vector2(200, 200), panel.transform);
        switch (how)
        {
            case Blocked.ObjectInactive: e.SetActive(false); break;
            case Blocked.ParentInactive: panel.SetActive(false); break;
            case Blocked.ImageDisabled: e.GetComponent<Image>()!.enabled = false; break;
            case Blocked.RecorderDisabled: e.GetComponent<PointerRecorder>()!.enabled = false; break;
            case Blocked.GroupBlocksRaycastsOff: panel.AddComponent<UIGroup>().blocksRaycasts = false; break;
            case Blocked.CanvasDisabled: f.canvas.enabled = false; break;
            case Blocked.NestedCanvasDisabled: panel.AddComponent<Canvas>().enabled = false; break;
        }
        f.sim.Tap(f.Centre);
        Assert.Empty(f.log);
        // A picture without a handler still covers the screen there.
        Assert.Equal(how == Blocked.RecorderDisabled, f.sim.Engine.System<UISystem>().isPointerOverUI);
    }

    [Fact]
    public void DragsAndLift_ReachThePressedElement_AfterThePointerLeavesIt()
    {
        var f = new UIFixture();
        f.Element("A", new Vector2(-300, 0), new Vector2(200, 200));
        f.Element("B", new Vector2(300, 0), new Vector2(200, 200));
        var c = f.Centre;
        // Three frames of movement give three drags, and begin comes once, just before the first.
        // The path ends on B, yet B hears nothing, and A gets no click because the lift is not
        // over it.
        f.sim.Drag(c + new Vector2(-300, 0), c + new Vector2(300, 0), frames: 3);
        Assert.Equal(new[] { "A:press", "A:begin", "A:drag", "A:drag", "A:drag", "A:lift", "A:end" }, f.log);
        var rec = f.sim.Find("A")!.GetComponent<PointerRecorder>()!;
        Assert.Equal(c + new Vector2(300, 0), rec.lastPosition);
        // pressPosition keeps the starting point for the whole drag, while the event's position
        // follows the pointer.
        Assert.Equal(c + new Vector2(-300, 0), rec.last!.pressPosition);
    }

    [Fact]
    public void Drag_BeginsOnlyPastTheThreshold_AndCarriesTheFrameDelta()
    {
        var f = new UIFixture();
        var rec = f.Element("A", Vector2.Zero, new Vector2(400, 400)).GetComponent<PointerRecorder>()!;
        var c = f.Centre;
        f.sim.PressPointer(c);
        f.sim.Step();
        // Six pixels from the press is still within the threshold, so no event is raised; sixteen
        // is past it, and begin and the first drag then come in the same frame.
        f.sim.MovePointer(c + new Vector2(6, 0));
        f.sim.Step();
        Assert.Equal(new[] { "A:press" }, f.log);
        f.sim.MovePointer(c + new Vector2(16, 0));
        f.sim.Step();
        Assert.Equal(new[] { "A:press", "A:begin", "A:drag" }, f.log);
        // The delta is the movement since the previous frame, 16 - 6 = 10, and not the 16 since
        // the press.
        Assert.Equal(new Vector2(10, 0), rec.last!.delta);
        Assert.True(rec.last.dragging);
        f.sim.Step();                          // no movement: no drag event
        Assert.Equal(3, f.log.Count);
    }

    [Fact]
    public void LiftOutsideThePressedElement_GivesNoClick()
    {
        var f = new UIFixture();
        f.Element("A", Vector2.Zero, new Vector2(200, 200));
        f.sim.PressPointer(f.Centre);
        f.sim.Step();
        // The release also moves the pointer, so this one frame brings begin, drag, lift and end
        // together, without a click.
        f.sim.ReleasePointer(new Vector2(10, 10));
        f.sim.Step();
        Assert.Equal(new[] { "A:press", "A:begin", "A:drag", "A:lift", "A:end" }, f.log);
    }

    [Fact]
    public void ElementDeactivatedDuringItsPress_HearsNoLift()
    {
        var f = new UIFixture();
        var a = f.Element("A", Vector2.Zero, new Vector2(200, 200));
        f.sim.PressPointer(f.Centre);
        f.sim.Step();
        // Switching the element off between press and release cuts it out of the rest of the
        // press, although the pointer never left its place.
        a.SetActive(false);
        f.sim.ReleasePointer();
        f.sim.Step();
        Assert.Equal(new[] { "A:press" }, f.log);
    }

    [Fact]
    public void HigherSortingOrder_TakesThePress_WhateverTheEnablingOrder()
    {
        var f = new UIFixture();
        f.Element("Low", Vector2.Zero, new Vector2(200, 200));
        var top = f.sim.Create("Popup canvas");
        top.AddComponent<RectTransform>();
        // The canvas made later gets the lower order, -1 against 5, so Low can win only if
        // sortingOrder decides before the order in which the canvases were enabled.
        top.AddComponent<Canvas>().sortingOrder = -1;
        f.Element("Under", Vector2.Zero, new Vector2(200, 200), top.transform);
        f.canvas.sortingOrder = 5;
        f.sim.Tap(f.Centre);
        Assert.Equal(new[] { "Low:press", "Low:lift", "Low:click" }, f.log);
    }

    [Fact]
    public void TwoFingers_PressTwoElements_EachWithItsOwnPointerId()
    {
        var f = new UIFixture();
        var a = f.Element("A", new Vector2(-300, 0), new Vector2(200, 200)).GetComponent<PointerRecorder>()!;
        var b = f.Element("B", new Vector2(300, 0), new Vector2(200, 200)).GetComponent<PointerRecorder>()!;
        var c = f.Centre;
        f.sim.BeginTouch(1, c + new Vector2(-300, 0));
        f.sim.BeginTouch(2, c + new Vector2(300, 0));
        f.sim.Step();
        Assert.Equal(1, a.last!.pointerId);
        Assert.Equal(2, b.last!.pointerId);
        // The fingers lift in the reverse of the order they came down, which shows that each lift
        // finds its element by its own id. The ids are the numbers given to BeginTouch.
        f.sim.EndTouch(2);
        f.sim.Step();
        f.sim.EndTouch(1);
        f.sim.Step();
        Assert.Equal(new[] { "A:press", "B:press", "B:lift", "B:click", "A:lift", "A:click" }, f.log);
    }

    [Fact]
    public void CancelledTouch_LiftsWithoutAClick()
    {
        var f = new UIFixture();
        f.Element("A", Vector2.Zero, new Vector2(200, 200));
        f.sim.BeginTouch(1, f.Centre);
        f.sim.Step();
        // The finger has neither moved nor left A, so the cancel alone accounts for the missing
        // click.
        f.sim.CancelTouch(1);
        f.sim.Step();
        Assert.Equal(new[] { "A:press", "A:lift" }, f.log);
    }

    [Fact]
    public void PointerOverUI_FollowsTheHoveringPointer()
    {
        var f = new UIFixture();
        f.Element("A", Vector2.Zero, new Vector2(200, 200));
        var ui = f.sim.Engine.System<UISystem>();
        // No button is pressed in this test: hovering is enough, but the flag is only brought up
        // to date by a Step.
        f.sim.MovePointer(f.Centre);
        f.sim.Step();
        Assert.True(ui.isPointerOverUI);
        f.sim.MovePointer(new Vector2(5, 5));
        f.sim.Step();
        Assert.False(ui.isPointerOverUI);
    }

    [Fact]
    public void ExceptionInAHandler_IsLogged_AndTheFrameGoesOn()
    {
        var f = new UIFixture();
        var o = f.Element("A", Vector2.Zero, new Vector2(200, 200), recorder: false);
        o.AddComponent<ThrowingHandler>();
        f.sim.Tap(f.Centre);
        // ThrowingHandler listens to presses only, so one tap throws once. The exception is caught
        // and counted, and its log line names both the component and its object.
        Assert.Equal(1, f.sim.Engine.ExceptionCount);
        Assert.Contains(f.sim.ErrorLines, l => l.Contains("ThrowingHandler on A"));
    }

    public sealed class ThrowingHandler : Component, IPointerPressHandler
    {
        public void OnPointerPress(PointerEvent e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SteadyDrag_AllocatesNothingPerFrame()
    {
        var f = new UIFixture();
        f.Element("A", Vector2.Zero, new Vector2(400, 400), recorder: false).AddComponent<QuietDragHandler>();
        var c = f.Centre;
        var device = f.sim.ScriptedInput;     // held on to: the lookup is not part of the frame
        device.PressPointer(c);
        f.sim.Run(3);
        // Moves through 0 to 57 before the measurement, so that the press, the start of the drag
        // and other first-time work fall outside it.
        for (int i = 0; i < 20; i++) { device.MovePointer(c + new Vector2(i * 3, 0)); f.sim.Step(); }
        Assert.Equal(0, Allocation.Steady(() =>
        {
            // x runs from 60 to 87 and y from 0 to 6, and the position differs from the last one
            // in each frame, so no frame goes by without a drag. All points stay on the element.
            for (int i = 0; i < 50; i++) { device.MovePointer(c + new Vector2(60 + (i % 10) * 3, i % 7)); f.sim.Step(); }
        }));
        // Without this check, zero bytes would also be the result if no drag had arrived at all.
        Assert.True(f.sim.Find("A")!.GetComponent<QuietDragHandler>()!.drags >= 50);
    }

    [Fact]
    public void RepeatedTaps_AllocateNothing()
    {
        var f = new UIFixture();
        var handler = f.Element("A", Vector2.Zero, new Vector2(400, 400), recorder: false).AddComponent<QuietDragHandler>();
        var device = f.sim.ScriptedInput;
        void Taps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                device.PressPointer(f.Centre);
                f.sim.Step();
                device.ReleasePointer();
                f.sim.Step();
            }
        }
        // Five taps warm things up before measuring. The exact count at the end, 5 + 80 = 85, ties
        // the zero to taps that really reached the handler.
        Taps(5);
        Assert.Equal(0, Allocation.Steady(() => Taps(20)));
        Assert.Equal(5 + 4 * 20, handler.presses);   // the helper runs the batch four times
    }

    /// <summary>
    /// Raises two counters and nothing else, because a recorder adds to a list of strings, and the
    /// growth of that list would show up in the measured bytes.
    /// </summary>
    public sealed class QuietDragHandler : Component, IPointerPressHandler, IPointerDragHandler
    {
        [NonSerialized] public int drags, presses;
        public void OnPointerPress(PointerEvent e) => presses++;
        public void OnPointerDrag(PointerEvent e) => drags++;
    }
}
