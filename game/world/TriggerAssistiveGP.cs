using Platform;

namespace SiegeRunner;

/// <summary>A volume on the track that starts one of the tutorial's hints when the hero first enters it.</summary>
public sealed class TriggerAssistiveGP : Component, ITriggerHandler
{
    public enum TriggerType { nothing = 0, Flying = 1, Action = 2 }

    /// <summary>Which hint this volume starts; a level with hint volumes needs the tutorial component.</summary>
    public TriggerType triggerType;

    [NonSerialized] private bool isActivated;

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Hero || isActivated) return;
        isActivated = true;
        switch (triggerType)
        {
            case TriggerType.Action: GameHost.Required<AssistiveGameplay>().PlayActionAnimation(); break;
            case TriggerType.Flying: GameHost.Required<AssistiveGameplay>().PlayFlyingAnimation(); break;
        }
    }

}
