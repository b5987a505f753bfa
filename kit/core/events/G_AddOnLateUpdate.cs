namespace Cogwork.Events;

/// <summary>Fires its list once per delay while enabled, timed from the after-frame moment.</summary>
public sealed class G_AddOnLateUpdate : LifecycleTrigger
{
    protected override void AfterUpdate() => OnTriggerEvents();
}
