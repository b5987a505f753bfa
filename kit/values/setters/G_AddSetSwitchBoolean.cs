using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// A flip-flop: each entry call turns its state over (in a shared boolean or in its own flag) and
/// fires the positive or the negative list after the delay (unguarded); the group entry fires the
/// matching group list at once without changing the state.
/// </summary>
public sealed class G_AddSetSwitchBoolean : KitComponent
{
    public enum TimerEvent { Nothing, OnTrigger }
    public enum VariableType { Nothing, UseReference, UseLocal }

    /// <summary>The switch works only with OnTrigger.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    public VariableType selectVariableType;
    /// <summary>The switched value in UseReference mode; must be present in both modes.</summary>
    public Reference_Boolean? targetVariable = new();
    /// <summary>The state established when enabled.</summary>
    public bool initialValue;
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? targetPositiveEvents;
    public ResponseList? targetNegativeEvents;
    public ResponseList? targetPositiveGroupEvents;
    public ResponseList? targetNegativeGroupEvents;
    /// <summary>The state in UseLocal mode.</summary>
    [NonSerialized] public bool isActive;

    protected override void OnEnable()
    {
        if (targetVariable is null) return;
        // Set to the opposite, so the switch below lands on the initial value and answers it.
        isActive = !initialValue;
        targetVariable.Value = !initialValue;
        OnTriggerSwitchValue();
    }

    /// <summary>Entry: turns the state over and schedules the list of the new state.</summary>
    public void OnTriggerSwitchValue()
    {
        if (targetVariable is null || selectTriggerEvent != TimerEvent.OnTrigger) return;
        bool state;
        switch (selectVariableType)
        {
            case VariableType.UseReference: state = targetVariable.Value = !targetVariable.Value; break;
            case VariableType.UseLocal: state = isActive = !isActive; break;
            default: return;
        }
        CallWorker(state ? nameof(TriggerPositiveEvents) : nameof(TriggerNegativeEvents), delayTime?.Value ?? 0f);
    }

    /// <summary>Entry that acts at once: fires the group list of the current state; the state stays.</summary>
    public void OnTriggerGroupOffEvents()
    {
        bool state;
        switch (selectVariableType)
        {
            case VariableType.UseReference:
                if (targetVariable is null) return;
                state = targetVariable.Value;
                break;
            case VariableType.UseLocal: state = isActive; break;
            default: return;
        }
        Fire(state ? targetPositiveGroupEvents : targetNegativeGroupEvents);
    }

    public void TriggerPositiveEvents() => Fire(targetPositiveEvents);
    public void TriggerNegativeEvents() => Fire(targetNegativeEvents);
}
