/*
 * Checks the virtual joystick by dragging a simulated pointer over a small canvas and reading what
 * the component writes. Pad builds the canvas, wires each output of the joystick to a shared
 * variable and wakes the component only when it is fully configured. Its Drag method presses and
 * moves but leaves the pointer down, so a test can look at the held state and then release or move
 * on by itself. The axes, heading, strength and knob position are all compared with values worked
 * out from the 200 pixel base.
 */
using System.Numerics;
using Cogwork.Inputs;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Input;

public sealed class JoystickTests
{
    private sealed class Pad
    {
        public readonly KitWorld W = new();
        public readonly UI_AddVirtualJoyPed J;
        public readonly Var_Float H = new(), V = new(), Strength = new();
        public readonly Var_Vector3 Look = new();
        public readonly Var_Boolean Down = new();
        public readonly RectTransform Box, Knob;

        public Pad(float minMagnitude = 0f)
        {
            // The screen equals the canvas's reference resolution, so canvas units are pixels.
            // Half of 1081 in whole numbers is 540 and a fifth of 1920 is 384, which is the
            // parking place the release test expects.
            W.Sim.Engine.Screen.Resize(1081, 1920);
            var canvas = W.Sim.Create("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>().referenceResolution = new Vector2(1081, 1920);
            var area = Element("Touch", canvas.transform, new Vector2(1081, 1920));
            Box = Element("Box", canvas.transform, new Vector2(10, 10)).rectTransform!;
            var visible = Element("Visible", Box.transform, new Vector2(10, 10), raycast: false);
            var baseImage = Element("Base", visible.transform, new Vector2(200, 200), raycast: false);
            var knob = Element("Knob", baseImage.transform, new Vector2(60, 60), raycast: false);
            Knob = knob.rectTransform!;
            var o = area.sceneObject;
            o.SetActive(false);   // configured before it wakes
            J = o.AddComponent<UI_AddVirtualJoyPed>();
            J.target_joyped_box = Box; J.target_joyped = visible.rectTransform; J.touch_detector = area; J.controller_BG = baseImage; J.controllerImage = knob;
            // The 200 pixel base over a divisor of 2 gives the knob 100 pixels of travel at full
            // input.
            J.xOverflow = new Reference_Float { constantValue = 2f }; J.yOverflow = new Reference_Float { constantValue = 2f };
            // With useConstant off, the component writes through to the variables, and the tests
            // read those instead of the component.
            J.horizontal = new() { useConstant = false, variable = H }; J.vertical = new() { useConstant = false, variable = V };
            J.magnitude = new() { useConstant = false, variable = Strength }; J.look_angle = new() { useConstant = false, variable = Look };
            J.isMouseDown = new() { useConstant = false, variable = Down };
            J.min_magnitude = minMagnitude;
            o.SetActive(true);
            // One frame for the component to settle before a test presses.
            W.Sim.Step();
        }

        /// <summary>
        /// Children of the canvas are anchored to its bottom left corner, so their anchored
        /// position reads as screen pixels. The check for a width above 1000 must come second: it
        /// overwrites those anchors to stretch the touch area over the whole canvas. Purely visual
        /// parts pass raycast: false so that they do not catch the pointer.
        /// </summary>
        private Image Element(string name, Transform parent, Vector2 size, bool raycast = true)
        {
            var o = W.Sim.Create(name, parent);
            var rt = o.AddComponent<RectTransform>();
            rt.sizeDelta = size;
            if (parent.sceneObject.GetComponent<Canvas>() is not null) { rt.anchorMin = rt.anchorMax = new Vector2(0f, 0f); rt.pivot = new Vector2(0.5f, 0.5f); }
            if (size.X > 1000) { rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; }
            var image = o.AddComponent<Image>();
            image.raycastTarget = raycast;
            return image;
        }

        /// <summary>
        /// Moves in equal parts, one frame each: by = (100, 0) in two steps from x = 400 visits 450
        /// and 500.
        /// </summary>
        public void Drag(Vector2 from, Vector2 by, int steps = 2)
        {
            W.Sim.PressPointer(from); W.Sim.Step();
            for (int i = 1; i <= steps; i++) { W.Sim.MovePointer(from + by * i / steps); W.Sim.Step(); }
        }
    }

    /// <summary>
    /// Headings run clockwise from straight up, so right is 90 and down is 180. The input is
    /// limited by its length and not per axis: (100, 100) becomes 0.70711 on both, while 30 pixels
    /// stay below the limit and give 0.3.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, -100f, 0f, -1f, 180f)]
    [InlineData(-100f, 0f, -1f, 0f, 270f)]
    [InlineData(0f, 100f, 0f, 1f, 0f)]
    [InlineData(100f, 100f, 0.70711f, 0.70711f, 45f)]
    [InlineData(-30f, -30f, -0.3f, -0.3f, 225f)]
    public void ADrag_GivesClampedAxes_AndTheHeadingOfTheMovement(float dx, float dy, float h, float v, float heading)
    {
        var p = new Pad();
        p.Drag(new Vector2(400, 700), new Vector2(dx, dy));
        Assert.True(p.Down.Value);
        Assert.Equal(h, p.H.Value, 3);
        Assert.Equal(v, p.V.Value, 3);
        Assert.Equal(heading, p.Look.Value.Y, 2);
        // The knob travels the input times the base's size over the overflow divisor.
        Assert.Equal(h * 100f, p.Knob.anchoredPosition.X, 2);
        Assert.Equal(v * 100f, p.Knob.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// Full strength is reached at 200 / 7 = 28.57 pixels, so the 14.29 pixels of the last row give
    /// one half, and its minimum of 0 plays no part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 0.25f)]             // at the press point: the lower bound
    [InlineData(200f / 7f, 0.25f, 1f)]        // a seventh of the base's width away: full
    [InlineData(100f / 7f, 0f, 0.5f)]
    public void TheStrength_GrowsWithTheDistanceFromTheFirstDragPoint(float dx, float min, float strength)
    {
        var p = new Pad(min);
        p.Drag(new Vector2(400, 700), new Vector2(dx, 0), steps: 1);   // the first drag point is the press point
        Assert.Equal(strength, p.Strength.Value, 3);
    }

    [Fact]
    public void AfterTheRelease_TheJoystickParksAtTheBottomCentre_Zeroed()
    {
        var p = new Pad();
        Assert.False(p.J.target_joyped!.sceneObject.activeSelf);   // hidden until the first press
        p.Drag(new Vector2(300, 900), new Vector2(60, 0));
        Assert.True(p.J.target_joyped.sceneObject.activeSelf);
        p.W.Sim.ReleasePointer(); p.W.Sim.Step();
        Assert.Equal(new Vector2(540, 384), p.Box.GetScreenPosition());
        Assert.Equal((0f, 0f, 0f, false), (p.H.Value, p.V.Value, p.Strength.Value, p.Down.Value));
        Assert.Equal(Vector2.Zero, p.Knob.anchoredPosition);
        // The component sits on the touch detector's object, which has to stay active to receive
        // the next press.
        Assert.True(p.J.sceneObject.activeSelf);
    }

    [Fact]
    public void ATinyMovement_LeavesTheHeadingAlone()
    {
        var p = new Pad();
        p.Drag(new Vector2(400, 700), new Vector2(50, 0));
        // The last frame's movement is almost 50 pixels to the left, yet the heading is neither
        // 270 for that nor 45 for the offset from the press point: a distance this small from the
        // press point keeps the old 90.
        p.W.Sim.MovePointer(new Vector2(400.2f, 700.2f)); p.W.Sim.Step();   // back to 0.28 px from the press point
        Assert.Equal(90f, p.Look.Value.Y, 2);
    }
}
