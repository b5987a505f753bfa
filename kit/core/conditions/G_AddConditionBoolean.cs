using Cogwork.Variables;
using Platform;

namespace Cogwork.Conditions;

/// <summary>Fires its list after the delay when both values are equal (unguarded).</summary>
public sealed class G_AddConditionBoolean : KitComponent
{
    public Reference_Boolean? target_1 = new();
    public Reference_Boolean? target_2 = new();
    [Duration]
    public Reference_Float delayTime = new();
    public ResponseList? targetEvents;

    /// <summary>Entry: compares now; when equal, schedules one firing.</summary>
    public void OnTriggerCheckBoolean()
    {
        if (target_1 is null || target_2 is null) return;
        if (target_1.Value == target_2.Value) CallWorker(nameof(TriggerEvents), delayTime?.Value ?? 0f);
    }

    /// <summary>Worker: fires the list; the comparison is not repeated.</summary>
    public void TriggerEvents() => Fire(targetEvents);
}
