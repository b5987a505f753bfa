using Platform;

namespace SiegeRunner;

/// <summary>Turns its object into ground (layer 6) once the hero (layer 7) has entered its trigger volume.</summary>
public sealed class ChangeLayer : Component, ITriggerHandler
{

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer == Layers.Hero) sceneObject.layer = Layers.Ground;
    }

}
