using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Fires its list and then switches the objects of a list off, after a delay (guarded).</summary>
public sealed class G_AddSetDeactive : KitComponent
{
    public enum TimerEvent { Nothing, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    [Duration]
    public Reference_Float? delayTime = new();
    public SceneObject?[]? targetObjectList;
    /// <summary>Fired before the objects go off.</summary>
    public ResponseList? targetEvents;

    /// <summary>Entry: schedules the deactivation when OnTrigger is selected, the list is not empty and none is pending.</summary>
    public void OnTriggerDeactivateTargets()
    {
        if (targetObjectList is not { Length: > 0 } || selectTriggerEvent != TimerEvent.OnTrigger) return;
        CallWorkerOnce(nameof(TriggerDeactivateAllTargets), delayTime?.Value ?? 0f);
    }

    /// <summary>Worker: fires the list, then deactivates every entry.</summary>
    public void TriggerDeactivateAllTargets()
    {
        Fire(targetEvents);
        ObjectList.DeactivateAll(targetObjectList);
    }

    /// <summary>Entry that acts at once: activates every entry.</summary>
    public void OnTriggerResetTargets() => ObjectList.ActivateAll(targetObjectList);

    /// <summary>Cancel entry: drops the pending deactivation.</summary>
    public void OnTriggerCancelInvoke() => CancelWorker(nameof(TriggerDeactivateAllTargets));
}
