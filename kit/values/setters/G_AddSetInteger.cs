using Cogwork.Attributes;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Writes an integer into a shared variable at the selected moments (enable, disable, trigger), after a delay.</summary>
public sealed class G_AddSetInteger : PlainSetter<G_AddSetInteger.TimerEvent>
{
    public enum TimerEvent { Nothing, OnEnable, OnDisable, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    [A_Attribute_EnumFlag] public TimerEvent selectTriggerEvent;
    /// <summary>Scaled seconds from the moment to the write (0 to 1000 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    public Var_Integer? targetVariable;
    public Reference_Integer? newValue = new();

    protected override TimerEvent MomentField => selectTriggerEvent;
    protected override float Delay => delayTime;

    protected override void OnEnable() => At((int)TimerEvent.OnEnable);
    protected override void OnDisable() => At((int)TimerEvent.OnDisable);

    /// <summary>Entry: schedules the write when the set selects OnTrigger and none is pending.</summary>
    public void OnTriggerSetInteger() => At((int)TimerEvent.OnTrigger);

    public override void TriggerSetValue()
    {
        if (targetVariable is null || newValue is null) return;
        targetVariable.Value = newValue.Value;
    }
}
