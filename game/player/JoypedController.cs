using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The game's floating joypad: the base jumps under the finger, dragging moves the knob within it.
/// Its first press starts the level. The axes fall back to the keyboard axes while the stick rests.
/// </summary>
public sealed class JoypedController : Component, IPointerPressHandler, IPointerDragHandler, IPointerLiftHandler
{
    public static JoypedController Instance => GameHost.Required<JoypedController>();

    public bool isEnableJoyped = true;
    public Image? touch_detector;
    [Required]
    public Image? controller_BG;
    [Required]
    public Image? controller_image;
    public float xOverflow = 2.5f;
    public float yOverflow = 2.5f;
    public float horizontal;
    public float vertical;
    public ResponseList JoypedDragEvents = new();
    public ResponseList PointerDownEvents = new();
    public ResponseList PointerUpEvents = new();

    [NonSerialized] private Vector3 inputVector;
    [NonSerialized] private Image? target_image;

    /// <summary>The stick input: x horizontal, y always 0, z vertical.</summary>
    public Vector3 InputVector => inputVector;

    protected override void OnEnable()
    {
        GameHost.Register(this);
        target_image = touch_detector;
    }

    /// <summary>The stick's horizontal input, or the keyboard axis "Horizontal" when it is exactly 0.</summary>
    public float GetHorizontalAxis() => StickInput.AxisOrKeys(inputVector.X, this, "Horizontal");

    /// <summary>The stick's vertical input, or the keyboard axis "Vertical" when it is exactly 0.</summary>
    public float GetVerticalAxis() => StickInput.AxisOrKeys(inputVector.Z, this, "Vertical");

    public void OnPointerPress(PointerEvent e)
    {
        if (!isEnableJoyped) return;
        GameManager.Instance.LevelStartedActions();
        controller_BG!.rectTransform!.SetScreenPosition(e.position, e.camera);
        target_image = controller_BG;
        PointerDownEvents.InvokeFrom(this);
        OnPointerDrag(e);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!isEnableJoyped) return;
        var area = target_image!.rectTransform!;
        if (!StickInput.Drag(area, e, controller_image!, xOverflow, yOverflow, out var input)) return;
        inputVector = input;
        JoypedDragEvents.InvokeFrom(this);
    }

    public void OnPointerLift(PointerEvent e)
    {
        if (!isEnableJoyped) return;
        horizontal = 0f;
        vertical = 0f;
        target_image = touch_detector;
        inputVector = Vector3.Zero;
        StickInput.PlaceKnob(controller_image!, Vector2.Zero);
        PointerUpEvents.InvokeFrom(this);
    }
}
