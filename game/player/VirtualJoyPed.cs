using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>A fixed on-screen joystick: the base stays in place and measures the drag; nothing in the game reads it.</summary>
public sealed class VirtualJoyPed : Component, IPointerPressHandler, IPointerDragHandler, IPointerLiftHandler
{
    public bool joypedCondition;
    [Required]
    public Image? bgImage;
    [Required]
    public Image? controllerImage;
    public float xOverflow;
    public float yOverflow;
    public float horizontal;
    public float vertical;
    public ResponseList JoypedDragEvents = new();
    public ResponseList PointerDownEvents = new();
    public ResponseList PointerUpEvents = new();

    [NonSerialized] private Vector3 inputVector;

    /// <summary>The stick input: x horizontal, y always 0, z vertical.</summary>
    public Vector3 InputVector => inputVector;

    /// <summary>The stick's horizontal input, or the keyboard axis "Horizontal" when it is exactly 0.</summary>
    public float HorizontalAxis() => StickInput.AxisOrKeys(inputVector.X, this, "Horizontal");

    /// <summary>The stick's vertical input, or the keyboard axis "Vertical" when it is exactly 0.</summary>
    public float VerticalAxis() => StickInput.AxisOrKeys(inputVector.Z, this, "Vertical");

    public void OnPointerPress(PointerEvent e)
    {
        OnPointerDrag(e);
        PointerDownEvents.InvokeFrom(this);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        var area = bgImage!.rectTransform!;
        if (!StickInput.Drag(area, e, controllerImage!, xOverflow, yOverflow, out var input)) return;
        inputVector = input;
        JoypedDragEvents.InvokeFrom(this);
    }

    public void OnPointerLift(PointerEvent e)
    {
        horizontal = 0f;
        vertical = 0f;
        inputVector = Vector3.Zero;
        StickInput.PlaceKnob(controllerImage!, Vector2.Zero);
        PointerUpEvents.InvokeFrom(this);
    }
}
