using Cogwork.Attributes;
using Platform;

namespace Cogwork.GetSet;

/// <summary>A guarded one-shot timer: started by its selected moments, it fires its list once the time is up; disabling abandons the run.</summary>
public sealed class G_AddSetTimer : KitComponent
{
    public enum TimerEvent { Nothing, OnEnable, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    [A_Attribute_EnumFlag] public TimerEvent selectTriggerEvent;
    /// <summary>Scaled seconds from the start to the firing (0 to 1000 in the editor).</summary>
    [Duration]
    public float triggerTime = 0.1f;
    public ResponseList? targetEvents;
    [NonSerialized] private List<int> selectedEnums = new();

    protected override void OnCreated() => selectedEnums = GetSelectedEnums();

    /// <summary>A new list of the member values selected by the stored moment set, ascending.</summary>
    public List<int> GetSelectedEnums() => MomentSet.Expand(selectTriggerEvent);

    protected override void OnEnable() => OnMoment(selectedEnums, (int)TimerEvent.OnEnable, nameof(TriggerTimer), triggerTime);
    protected override void OnDisable() => OnTriggerDeactivateTimer();

    /// <summary>Entry: starts the timer when the set selects OnTrigger and it is not running.</summary>
    public void OnTriggerActivateTimer() => OnMoment(selectedEnums, (int)TimerEvent.OnTrigger, nameof(TriggerTimer), triggerTime);

    /// <summary>Cancel entry: abandons the run.</summary>
    public void OnTriggerDeactivateTimer() => CancelWorker(nameof(TriggerTimer));

    public void TriggerTimer() => Fire(targetEvents);
}
