using Platform;

namespace SiegeRunner;

/// <summary>A UI element that calls one list when a pointer presses on it and another when it lifts.</summary>
public sealed class ButtonTouchOnItem : Component, IPointerPressHandler, IPointerLiftHandler
{
    public ResponseList onTouchTriggerEvents = new();
    public ResponseList onReleaseTriggerEvents = new();

    public void OnPointerPress(PointerEvent e) => onTouchTriggerEvents.InvokeFrom(this);

    public void OnPointerLift(PointerEvent e) => onReleaseTriggerEvents.InvokeFrom(this);
}
