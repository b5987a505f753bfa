using Cogwork.Attributes;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Writes a text through a reference at the selected moments (enable, disable, trigger), after a
/// delay; a target in constant mode changes only this component's own constant.
/// </summary>
public sealed class G_AddSetString : PlainSetter<G_AddSetString.TimerEvent>
{
    public enum TimerEvent { Nothing, OnEnable, OnDisable, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    [A_Attribute_EnumFlag] public TimerEvent selectTriggerEvent;
    public Reference_String? targetVariable = new();
    public Reference_String? newValue = new();
    /// <summary>Scaled seconds from the moment to the write (0 to 1000 in the editor).</summary>
    [Duration]
    public float triggerTime = 0.1f;

    protected override TimerEvent MomentField => selectTriggerEvent;
    protected override float Delay => triggerTime;

    protected override void OnEnable() => At((int)TimerEvent.OnEnable);
    protected override void OnDisable() => At((int)TimerEvent.OnDisable);

    /// <summary>Entry: schedules the write when the set selects OnTrigger and none is pending.</summary>
    public void OnTriggerSetString() => At((int)TimerEvent.OnTrigger);

    public override void TriggerSetValue()
    {
        if (targetVariable is null || newValue is null) return;
        targetVariable.Value = newValue.Value;
    }
}
