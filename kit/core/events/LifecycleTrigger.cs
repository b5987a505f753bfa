using Platform;

namespace Cogwork.Events;

/// <summary>
/// Common shape of the lifecycle triggers: a moment of the object's life calls the guarded entry,
/// which fires the list after the delay. The per-frame kinds thereby fire once per delay.
/// </summary>
public abstract class LifecycleTrigger : KitComponent
{
    /// <summary>Scaled seconds between the moment and the firing (0 to 60 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    public ResponseList? targetEvents;

    /// <summary>Entry: schedules "TriggerEvents" unless a call of it is already pending.</summary>
    public void OnTriggerEvents() => CallWorkerOnce(nameof(TriggerEvents), delayTime);

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(targetEvents);
}
