using Cogwork.Attributes;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Conditions;

/// <summary>
/// The float comparison shared by <see cref="G_AddConditionFloat"/> and <see cref="G_AddConditionIF"/>:
/// fires its list after the delay when the stored comparison holds (unguarded). On creation it
/// logs the bits found set in the stored comparison.
/// </summary>
public abstract class FloatCondition : KitComponent
{
    public enum ConditionType
    {
        Less_Than_Target_2 = 0,
        Greater_Than_Target_2 = 1,
        Equals_Target_2 = 2,
        Less_Or_Equals_Target_2 = 3,
        Greater_Or_Equals_Target_2 = 4,
    }

    // The creation log looks at bits 0 to 6 of the stored comparison.
    private const int LoggedBits = 7;

    public Reference_Float? target_1 = new();
    [A_Attribute_EnumFlag] public ConditionType selectCondition;
    public Reference_Float? target_2 = new();
    [Duration]
    public Reference_Float delayTime = new();
    public ResponseList? targetEvents;
    [NonSerialized] private readonly List<int> selectedEnum = new();

    protected override void OnCreated() => GetSelectedEnum(selectCondition);

    /// <summary>Collects the bit numbers 0 to 6 set in <paramref name="selectedConditions"/>, logging "Selected: " and each.</summary>
    public void GetSelectedEnum(ConditionType selectedConditions)
    {
        int from = selectedEnum.Count;
        MomentSet.Expand((int)selectedConditions, LoggedBits, selectedEnum);
        for (int i = from; i < selectedEnum.Count; i++) LogInfo("Selected: " + selectedEnum[i]);
    }

    /// <summary>Entry: compares now; when the comparison holds, schedules one firing.</summary>
    public void OnTriggerCheckFloat()
    {
        if (target_1 is null || target_2 is null) return;
        if (Comparison.Holds((int)selectCondition, target_1.Value, target_2.Value))
            CallWorker(nameof(TriggerEvents), delayTime?.Value ?? 0f);
    }

    /// <summary>Worker: fires the list; the comparison is not repeated.</summary>
    public void TriggerEvents() => Fire(targetEvents);
}
