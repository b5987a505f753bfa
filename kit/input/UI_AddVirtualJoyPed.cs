using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>
/// An on-screen joystick whose base comes to the finger: it writes its axes, a strength and the
/// pointer's heading into variables while pressed, and parks at the bottom centre of the screen
/// (x half the width, y a fifth of the height) after each release.
/// </summary>
public sealed class UI_AddVirtualJoyPed : KitComponent, IPointerPressHandler, IPointerDragHandler, IPointerLiftHandler
{
    /// <summary>Strength is full this far from the first drag point, in units of the base's size.</summary>
    public const float FullStrengthReach = 1f / 7f;

    /// <summary>Kept for level data; none of the joystick's operations reads it.</summary>
    public Reference_Boolean? joypedCondition = new();
    /// <summary>The container moved to the finger and parked after release.</summary>
    public RectTransform? target_joyped_box;
    /// <summary>The visible part, hidden until the first press.</summary>
    public RectTransform? target_joyped;
    /// <summary>The touch area at rest.</summary>
    public Image? touch_detector;
    /// <summary>The base, which measures the drag while pressed.</summary>
    public Image? controller_BG;
    public Image? controllerImage;
    /// <summary>Divisors of the knob's travel.</summary>
    public Reference_Float? xOverflow = new();
    public Reference_Float? yOverflow = new();
    public Reference_Boolean? isMouseDown = new();
    public Reference_Float? horizontal = new();
    public Reference_Float? vertical = new();
    /// <summary>Written: (0, heading in degrees, 0) of the pointer's movement since the press; 0 is up, 90 right.</summary>
    public Reference_Vector3? look_angle = new();
    /// <summary>Lower bound of the strength while dragging, 0 to 1.</summary>
    public float min_magnitude;
    /// <summary>Written: the stick's strength, 0 at press and release.</summary>
    public Reference_Float? magnitude = new();
    public ResponseList? JoypedDragEvents;
    public ResponseList? PointerDownEvents;
    public ResponseList? PointerUpEvents;

    [NonSerialized] private Image? target_image;
    [NonSerialized] private Vector3 inputVector;
    [NonSerialized] private Vector3 last_input_vector;
    [NonSerialized] private Vector3 start_position;

    /// <summary>The stick input: x horizontal, y 0, z vertical, length at most 1.</summary>
    public Vector3 InputVector => inputVector;

    protected override void OnEnable()
    {
        target_joyped?.sceneObject.SetActive(false);
        target_image = touch_detector;
        if (look_angle is not null) look_angle.Value = Vector3.Zero;
        if (isMouseDown is not null) isMouseDown.Value = false;
    }

    protected override void Update()
    {
        var input = Host.System<Input>();
        if (input.pointerDown)
        {
            if (look_angle is not null) look_angle.Value = Vector3.Zero;
            start_position = new Vector3(input.pointerPosition, 0f);
        }
        if (!input.pointerHeld) return;
        var d = new Vector3(input.pointerPosition, 0f) - start_position;
        if (d.LengthSquared() < 0.1f || !sceneObject.activeInHierarchy) return;
        float heading = MathF.Atan2(d.X, d.Y) * 57.29578f;
        if (heading < 0f) heading += 360f;
        if (look_angle is not null) look_angle.Value = new Vector3(0f, heading, 0f);
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (magnitude is not null) magnitude.Value = 0f;
        last_input_vector = Vector3.Zero;
        target_joyped_box?.SetScreenPosition(e.position, e.camera);
        target_joyped?.sceneObject.SetActive(true);
        target_image = controller_BG;
        if (isMouseDown is not null) isMouseDown.Value = true;
        OnPointerDrag(e);
        Fire(PointerDownEvents);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!sceneObject.activeInHierarchy || target_image?.rectTransform is not { } area) return;
        if (!area.ScreenPointToLocalPoint(e.position, e.camera, out var local)) return;
        var size = area.rect.size;
        var p = new Vector2(Divide(local.X, size.X), Divide(local.Y, size.Y));
        var v = new Vector3(2f * p.X, 0f, 2f * p.Y);
        inputVector = v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;
        if (horizontal is not null) horizontal.Value = inputVector.X;
        if (vertical is not null) vertical.Value = inputVector.Z;
        if (controllerImage is not null)
            StickInput.PlaceKnob(controllerImage, StickInput.KnobPosition(inputVector, area, xOverflow?.Value ?? 0f, yOverflow?.Value ?? 0f));
        var here = new Vector3(p, 0f);
        if (magnitude is not null) magnitude.Value = Math.Clamp(Vector3.Distance(last_input_vector, here) / FullStrengthReach, min_magnitude, 1f);
        if (last_input_vector == Vector3.Zero) last_input_vector = here;
        Fire(JoypedDragEvents);
    }

    public void OnPointerLift(PointerEvent e)
    {
        if (magnitude is not null) magnitude.Value = 0f;
        target_image = touch_detector;
        if (isMouseDown is not null) isMouseDown.Value = false;
        // Centred before the list fires, so its listeners see no input; the reset after it centres again.
        Centre();
        Fire(PointerUpEvents);
        OnTrigger_reset_joyped(true);
    }

    /// <summary>Parks the joystick at the bottom centre, centres it, and shows or hides it.</summary>
    public void OnTrigger_reset_joyped(bool is_activate)
    {
        var screen = Host.Screen;
        target_joyped_box?.SetScreenPosition(new Vector2(screen.width / 2, screen.height / 5f), null);
        Centre();
        OnTrigger_joyped_active_deactive(is_activate);
    }

    /// <summary>No input, and the knob back in the middle.</summary>
    private void Centre()
    {
        if (horizontal is not null) horizontal.Value = 0f;
        if (vertical is not null) vertical.Value = 0f;
        inputVector = Vector3.Zero;
        if (controllerImage is not null) StickInput.PlaceKnob(controllerImage, Vector2.Zero);
    }

    /// <summary>Shows or hides the joystick's own object.</summary>
    public void OnTrigger_joyped_active_deactive(bool isActive) => sceneObject.SetActive(isActive);

    /// <summary>The stick's horizontal input, or the keyboard axis "Horizontal" when it is exactly 0.</summary>
    public float HorizontalAxis() => StickInput.AxisOrKeys(inputVector.X, this, "Horizontal");

    /// <summary>The stick's vertical input, or the keyboard axis "Vertical" when it is exactly 0.</summary>
    public float VerticalAxis() => StickInput.AxisOrKeys(inputVector.Z, this, "Vertical");

    // A base of no width or height gives no input along that axis.
    private static float Divide(float a, float b) => b == 0f || !float.IsFinite(b) || !float.IsFinite(a / b) ? 0f : a / b;
}
