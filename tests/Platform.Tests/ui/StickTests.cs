/*
 * Checks a joystick made of three images and one handler on the canvas object. A press moves the
 * base under the finger, each drag turns the finger's place in the base into an input of length at
 * most 1 and moves the knob to match, and the lift clears both. Make assigns the images before any
 * input, as the handlers rely on them being set.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>
/// A floating stick built the way the game's joypad uses the UI: the base jumps under the finger,
/// the drag is measured in the base's rectangle, the knob follows within it.
/// </summary>
public sealed class StickProbe : Component, IPointerPressHandler, IPointerDragHandler, IPointerLiftHandler
{
    public Image? touchArea, stickBase, knob;
    [NonSerialized] public Vector3 input;
    /// <summary>
    /// Holds the base from press to lift and is null otherwise, in which case a drag is measured in
    /// the touch area.
    /// </summary>
    [NonSerialized] private Image? _target;

    public void OnPointerPress(PointerEvent e)
    {
        stickBase!.rectTransform!.SetScreenPosition(e.position, e.camera);
        _target = stickBase;
        // Must follow the move of the base: the finger is then on its pivot, so the press starts
        // with zero input.
        OnPointerDrag(e);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        var rt = (_target ?? touchArea)!.rectTransform!;
        // If the point cannot be converted, the previous input and knob position stay.
        if (!rt.ScreenPointToLocalPoint(e.position, e.camera, out var p)) return;
        var r = rt.rect;
        // p runs from the centre to half the width, hence the factor 2: 60 units on a base of 300
        // give 0.4. Screen y becomes input Z.
        input = new Vector3(2 * p.X / r.width, 0, 2 * p.Y / r.height);
        if (input.Length() > 1f) input = Vector3.Normalize(input);
        knob!.rectTransform!.anchoredPosition = new Vector2(input.X * r.width / 2.5f, input.Z * r.height / 2.5f);
    }

    public void OnPointerLift(PointerEvent e)
    {
        _target = null;
        input = Vector3.Zero;
        knob!.rectTransform!.anchoredPosition = Vector2.Zero;
    }
}

public class StickTests
{
    private static (UIFixture f, StickProbe stick) Make()
    {
        var f = new UIFixture(540, 960);       // half a pixel per canvas unit
        // Anchors from zero to one with no extra size stretch this over the whole canvas, so a
        // press anywhere climbs to the probe.
        var area = f.Element("Touch area", Vector2.Zero, Vector2.Zero, recorder: false, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var bg = f.Element("Base", Vector2.Zero, new Vector2(300, 300), recorder: false, anchorMin: Vector2.Zero);
        var knob = f.Element("Knob", Vector2.Zero, new Vector2(100, 100), bg.transform, recorder: false);
        var stick = f.canvas.sceneObject.AddComponent<StickProbe>();
        stick.touchArea = area.GetComponent<Image>();
        stick.stickBase = bg.GetComponent<Image>();
        stick.knob = knob.GetComponent<Image>();
        return (f, stick);
    }

    [Fact]
    public void Press_PutsTheBaseUnderTheFinger_WithZeroInput()
    {
        var (f, stick) = Make();
        f.sim.PressPointer(100, 200);
        f.sim.Step();
        var bg = stick.stickBase!.rectTransform!;
        Assert.Equal(100f, bg.GetScreenPosition().X, 3);
        Assert.Equal(200f, bg.GetScreenPosition().Y, 3);
        Assert.Equal(0f, stick.input.Length(), 4);
    }

    [Fact]
    public void Drag_IsMeasuredInTheBase_AndTheKnobFollows()
    {
        var (f, stick) = Make();
        f.sim.PressPointer(100, 200);
        f.sim.Step();
        f.sim.MovePointer(130, 200);             // 30 px = 60 units = 0.2 of the base's width
        f.sim.Step();
        Assert.Equal(0.4f, stick.input.X, 4);
        Assert.Equal(0f, stick.input.Z, 4);
        Assert.Equal(48f, stick.knob!.rectTransform!.anchoredPosition.X, 3);   // 0.4 × 300 ÷ 2.5
    }

    [Fact]
    public void FingerFarOutsideTheBase_GivesAFullDeflection_AndTheLiftResets()
    {
        var (f, stick) = Make();
        f.sim.PressPointer(100, 200);
        f.sim.Step();
        f.sim.MovePointer(500, 600);
        f.sim.Step();
        Assert.Equal(1f, stick.input.Length(), 4);
        // The finger is 400 px away on both axes; limiting the length keeps that diagonal, about
        // 0.707 each.
        Assert.Equal(stick.input.X, stick.input.Z, 4);
        f.sim.ReleasePointer();
        f.sim.Step();
        Assert.Equal(Vector3.Zero, stick.input);
        Assert.Equal(Vector2.Zero, stick.knob!.rectTransform!.anchoredPosition);
    }
}
