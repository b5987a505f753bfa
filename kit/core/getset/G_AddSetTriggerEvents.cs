using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>A relay: while its condition reads true, its entry fires the list after the delay (guarded).</summary>
public sealed class G_AddSetTriggerEvents : KitComponent
{
    [Duration]
    public Reference_Float delayTime = new();
    public Reference_Boolean triggerCondition = new();
    public ResponseList? triggerEvents;

    /// <summary>Entry: schedules "TriggerEvents" when the condition holds and none is pending.</summary>
    public void OnTriggerTargetEvents()
    {
        if (triggerCondition is not { Value: true }) return;
        CallWorkerOnce(nameof(TriggerEvents), delayTime?.Value ?? 0f);
    }

    /// <summary>Cancel entry: drops a pending firing.</summary>
    public void OnTriggerDisableListner() => CancelWorker(nameof(TriggerEvents));

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(triggerEvents);
}
