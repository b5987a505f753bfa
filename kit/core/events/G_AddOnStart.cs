namespace Cogwork.Events;

/// <summary>Fires its list the delay after the moment before the first frame.</summary>
public sealed class G_AddOnStart : LifecycleTrigger
{
    protected override void Start() => OnTriggerEvents();
}
