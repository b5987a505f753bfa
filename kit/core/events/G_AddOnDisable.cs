namespace Cogwork.Events;

/// <summary>Fires its list the delay after each disabling (timed self-calls outlive the disabling).</summary>
public sealed class G_AddOnDisable : LifecycleTrigger
{
    protected override void OnDisable() => OnTriggerEvents();
}
