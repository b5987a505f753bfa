namespace Cogwork.Events;

/// <summary>Fires its list once per delay while enabled, timed from the frame after each call.</summary>
public sealed class G_AddOnUpdate : LifecycleTrigger
{
    protected override void Update() => OnTriggerEvents();
}
