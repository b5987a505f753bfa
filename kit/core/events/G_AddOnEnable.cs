namespace Cogwork.Events;

/// <summary>Fires its list the delay after each enabling.</summary>
public sealed class G_AddOnEnable : LifecycleTrigger
{
    protected override void OnEnable() => OnTriggerEvents();

    /// <summary>Cancel entry: drops a pending firing.</summary>
    public void OnTriggerDisableListner() => CancelWorker(nameof(TriggerEvents));
}
