namespace Cogwork.Events;

/// <summary>Fires its list once the delay after the object's creation.</summary>
public sealed class G_AddOnAwake : LifecycleTrigger
{
    protected override void OnCreated() => OnTriggerEvents();
}
