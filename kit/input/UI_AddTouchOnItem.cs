using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>A press and a release on a UI element, each firing its list after the delay (guarded).</summary>
public sealed class UI_AddTouchOnItem : KitComponent, IPointerPressHandler, IPointerLiftHandler
{
    public Reference_Boolean? isEnableTouch = new();
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? onTouchTriggerEvents;
    public ResponseList? onReleaseTriggerEvents;

    public void OnPointerPress(PointerEvent e) => Schedule(nameof(OnTriggerTouchItem));

    public void OnPointerLift(PointerEvent e) => Schedule(nameof(OnTriggerReleaseItem));

    private void Schedule(string worker)
    {
        if (isEnableTouch is { Value: true }) CallWorkerOnce(worker, delayTime?.Value ?? 0f);
    }

    /// <summary>Fires the touch list.</summary>
    public void OnTriggerTouchItem() => Fire(onTouchTriggerEvents);

    /// <summary>Fires the release list.</summary>
    public void OnTriggerReleaseItem() => Fire(onReleaseTriggerEvents);
}
