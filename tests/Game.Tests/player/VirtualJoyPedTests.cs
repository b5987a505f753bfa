/*
 * Presses and drags an on-screen joypad in a bare simulation and checks its input vector, its
 * knob's position and its axes. Pad builds a base with a knob as its child, and the tests feed
 * pointer positions relative to Centre. The input is measured against the base's size, while the
 * two overflow divisors affect only how far the knob is drawn from the middle.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

public sealed class VirtualJoyPedTests
{
    // A fixed base of 200 canvas units (100 pixels) in the middle of the screen.
    private static readonly Vector2 Centre = new(270f, 480f);

    private static (Simulation sim, VirtualJoyPed pad, Image knob) Pad(float xOverflow, float yOverflow)
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var canvas = HeroWorld.ScreenCanvas("PadCanvas");
        var bgImage = HeroWorld.UiImage(canvas, "Base", new Vector2(200f, 200f));
        var knob = HeroWorld.UiImage(bgImage.sceneObject, "Knob", new Vector2(80f, 80f));
        // The knob lies over the middle of the base, so it must not take the press meant for the
        // base beneath it.
        knob.raycastTarget = false;
        var pad = bgImage.sceneObject.AddComponent<VirtualJoyPed>();
        pad.bgImage = bgImage;
        pad.controllerImage = knob;
        pad.xOverflow = xOverflow;
        pad.yOverflow = yOverflow;
        sim.Engine.Spawn(canvas);
        return (sim, pad, knob);
    }

    [Fact]
    public void APress_MeasuresFirst_ThenCallsItsList_AndTheBaseStays()
    {
        var (sim, pad, _) = Pad(2.5f, 2.5f);
        Vector3 seenAtPress = default;
        // Copies the input while the listener runs. Had the list been called before measuring, the
        // copy would still be zero.
        pad.PointerDownEvents.AddListener(() => seenAtPress = pad.InputVector);
        var baseAt = pad.bgImage!.rectTransform!.anchoredPosition;
        sim.PressPointer(Centre + new Vector2(25f, 0f));
        sim.Step();
        // The base reaches 50 pixels from its middle to its edge, so a press 25 pixels to the
        // right gives 25 / 50 = 0.5.
        Assert.Equal(0.5f, seenAtPress.X, 4);
        Assert.Equal(baseAt, pad.bgImage.rectTransform.anchoredPosition);
        Assert.Equal(0.5f, pad.HorizontalAxis(), 4);
    }

    /// <summary>
    /// knobX and knobY are the base's 200 units over the divisor, signed by the drag: 200 / 2.5 =
    /// 80. The diagonal input then scales them, so the knob ends about 56.57 units out on that
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 0f, -80f)]     // a zero divisor leaves that axis of the knob centred
    [InlineData(2.5f, 0f, 80f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2f, 4f, 100f, -50f)]
    public void TheKnob_ByTheDivisors_AndNeverNotANumber(float xOverflow, float yOverflow, float knobX, float knobY)
    {
        var (sim, pad, knob) = Pad(xOverflow, yOverflow);
        sim.PressPointer(Centre);
        sim.Step();
        // Far outside the base on both axes, so the input is cut to length 1 and each part becomes
        // 1 / √2, about 0.7071.
        sim.MovePointer(Centre + new Vector2(300f, -300f));
        sim.Step();
        var v = pad.InputVector;
        Assert.Equal(0.70710677f, v.X, 4);      // the input itself does not depend on the divisors
        Assert.Equal(-0.70710677f, v.Z, 4);
        var at = knob.rectTransform!.anchoredPosition;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"knob at {at}");
        Assert.Equal(knobX * 0.70710677f, at.X, 2);
        Assert.Equal(knobY * 0.70710677f, at.Y, 2);
        Assert.Equal(0, sim.Engine.ExceptionCount);
    }

    [Fact]
    public void TheLift_ZeroesTheInput_AndTheAxesFallBackToTheKeyboard()
    {
        var (sim, pad, knob) = Pad(2.5f, 2.5f);
        int ups = 0;
        pad.PointerUpEvents.AddListener(() => ups++);
        sim.Drag(Centre, Centre + new Vector2(30f, 30f), 3);
        Assert.Equal(Vector3.Zero, pad.InputVector);
        Assert.Equal(Vector2.Zero, knob.rectTransform!.anchoredPosition);
        Assert.Equal(1, ups);
        sim.KeyDown(Key.D);
        sim.KeyDown(Key.S);
        // Thirty frames of 0.02 s give the keyboard axes 0.6 s to reach their full values, which
        // are compared exactly below.
        sim.Run(30);
        Assert.Equal(1f, pad.HorizontalAxis());
        Assert.Equal(-1f, pad.VerticalAxis());
    }
}
