using Platform;

namespace Cogwork.Events;

/// <summary>
/// A game event: a shared asset that any ResponseList raises with <see cref="TriggerEvent"/> and
/// that enabled listeners answer. It carries no data.
/// </summary>
public sealed class E_GameEvent : SharedAsset
{
    // Live registrations only, in order of registration; never part of level data.
    [NonSerialized] private readonly List<G_AddEventListener> listeners = new();

    /// <summary>How many listeners are registered now.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Raises the event: every registered listener's entry, from the last registered to the first.</summary>
    public void TriggerEvent()
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            // An entry only schedules work, but the length is checked anyway so a list that
            // shrank under the walk cannot be read past its end.
            if (i >= listeners.Count) continue;
            listeners[i].OnTriggerEvent();
        }
    }

    /// <summary>Appends the listener unless it is already registered.</summary>
    public void RegisterEvent(G_AddEventListener targetEvent)
    {
        if (targetEvent is null || listeners.Contains(targetEvent)) return;
        listeners.Add(targetEvent);
    }

    /// <summary>Removes the listener if it is registered.</summary>
    public void UnRegisterEvent(G_AddEventListener targetEvent)
    {
        if (targetEvent is null) return;
        listeners.Remove(targetEvent);
    }
}
