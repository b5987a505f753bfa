using Platform;

namespace SiegeRunner;

/// <summary>One arrow of the hero's volley: it sticks in the ground on its first touch of it, with a light pulse.</summary>
public sealed class PlayerArrow : Component, ITriggerHandler
{

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Ground) return;
        Host.Haptics.Light();
        GetComponent<Rigidbody>()!.isKinematic = true;
    }

}
