namespace Cogwork.Events;

/// <summary>Fires its list once per delay while enabled, timed from the physics steps.</summary>
public sealed class G_AddOnFixedUpdate : LifecycleTrigger
{
    protected override void PhysicsStep() => OnTriggerEvents();
}
