using Cogwork.Variables;
using Platform;

namespace Cogwork.Conditions;

/// <summary>Compares two integers and fires its list after the delay when the comparison holds (unguarded).</summary>
public sealed class G_AddConditionInteger : KitComponent
{
    public enum ConditionType
    {
        LessThan_Target_2 = 0,
        GreaterThan_Target_2 = 1,
        Equals_Target_2 = 2,
        LessOrEquals_Target_2 = 3,
        GreaterOrEquals_Target_2 = 4,
    }

    public Reference_Integer? target_1 = new();
    public ConditionType selectCondition;
    public Reference_Integer? target_2 = new();
    [Duration]
    public Reference_Float delayTime = new();
    public ResponseList? targetEvents;

    /// <summary>Entry: compares now; when the comparison holds, schedules one firing.</summary>
    public void OnTriggerCheckInteger()
    {
        if (target_1 is null || target_2 is null) return;
        if (Comparison.Holds((int)selectCondition, target_1.Value, target_2.Value))
            CallWorker(nameof(TriggerEvents), delayTime?.Value ?? 0f);
    }

    /// <summary>Worker: fires the list; the comparison is not repeated.</summary>
    public void TriggerEvents() => Fire(targetEvents);
}
