using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Switches objects of a list on after a delay (guarded): all of them, the next one in turn, or the
/// one at an index; then fires its list. Missing entries and indices outside the list are skipped.
/// </summary>
public sealed class G_AddSetActive : KitComponent
{
    public enum ActivateType { Nothing, ActivateAll, ActivateOneByOne, ActivateByIndex }

    public ActivateType selectActivateType;
    /// <summary>List position for ActivateByIndex.</summary>
    public Reference_Integer? targetIndex = new();
    /// <summary>Scaled seconds from the entry call to the activation (0 to 1000 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    public SceneObject?[]? targetObjectList;
    /// <summary>Fired after activating.</summary>
    public ResponseList? targetEvents;
    /// <summary>Next position for ActivateOneByOne.</summary>
    [NonSerialized] public int activateIndex;

    /// <summary>Entry: schedules the activation unless the list is empty or one is pending.</summary>
    public void OnTriggerActivateTargets()
    {
        if (targetObjectList is not { Length: > 0 }) return;
        CallWorkerOnce(nameof(TriggerActivateAllTargets), delayTime);
    }

    /// <summary>Worker: activates as selected, then fires the list.</summary>
    public void TriggerActivateAllTargets()
    {
        var list = targetObjectList;
        switch (selectActivateType)
        {
            case ActivateType.ActivateAll:
                ObjectList.ActivateAll(list);
                break;
            case ActivateType.ActivateOneByOne:
                if (list is not { Length: > 0 }) return;
                if (activateIndex >= list.Length) activateIndex = 0;
                if (list[activateIndex] is { isDestroyed: false } next) next.SetActive(true);
                activateIndex++;
                if (activateIndex == list.Length) activateIndex = 0;
                break;
            case ActivateType.ActivateByIndex:
                int k = targetIndex?.Value ?? -1;
                if (list is not null && k >= 0 && k < list.Length && list[k] is { isDestroyed: false, activeInHierarchy: false } o) o.SetActive(true);
                break;
            default:
                return;
        }
        Fire(targetEvents);
    }

    /// <summary>Entry that acts at once: deactivates every entry.</summary>
    public void OnTriggerResetTargets() => ObjectList.DeactivateAll(targetObjectList);
}
