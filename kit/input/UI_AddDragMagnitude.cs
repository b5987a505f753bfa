using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>
/// How far the pointer has moved since it was pressed, in world units just in front of the main
/// camera, written into two floats: positive when the pointer moved left or down.
/// </summary>
public sealed class UI_AddDragMagnitude : KitComponent
{
    // The pointer is turned into a world point this far along the camera's view (as a point behind
    // the near plane, which keeps the measure independent of what lies in the scene).
    private const float PointerDepth = -1f;

    public Reference_Boolean? isEnableDrag = new();
    public Reference_Float? horizontal_Value = new();
    public Reference_Float? vertial_Value = new();
    /// <summary>Written: true while the pointer is held.</summary>
    public Reference_Boolean? isPressedScreen = new();
    public ResponseList? startSwipeEvents;
    public ResponseList? releaseSwipeEvents;

    [NonSerialized] public Vector3 startMousePosition;

    protected override void OnEnable()
    {
        if (isPressedScreen is not null) isPressedScreen.Value = false;
    }

    protected override void Update()
    {
        if (isEnableDrag is not { Value: true }) return;
        var input = KitPointer.Input(Host);
        if (input.pointerDown)
        {
            if (isPressedScreen is not null) isPressedScreen.Value = true;
            startMousePosition = PointerWorld();
            Fire(startSwipeEvents);
        }
        if (input.pointerUp)
        {
            if (isPressedScreen is not null) isPressedScreen.Value = false;
            startMousePosition = Vector3.Zero;
            if (horizontal_Value is not null) horizontal_Value.Value = 0f;
            if (vertial_Value is not null) vertial_Value.Value = 0f;
            Fire(releaseSwipeEvents);
        }
        if (isPressedScreen is { Value: true })
        {
            var p = PointerWorld();
            if (horizontal_Value is not null) horizontal_Value.Value = startMousePosition.X - p.X;
            if (vertial_Value is not null) vertial_Value.Value = startMousePosition.Y - p.Y;
        }
    }

    private Vector3 PointerWorld()
    {
        var cam = Camera.Main(Host);
        if (cam is null) return Vector3.Zero;
        var p = KitPointer.Input(Host).pointerPosition;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, PointerDepth));
    }
}
