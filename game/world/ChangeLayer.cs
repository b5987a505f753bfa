using Platform;

namespace SiegeRunner;

/// <summary>Turns its object into ground (layer 6) once the hero (layer 7) has entered its trigger volume.</summary>
public sealed class ChangeLayer : Component, ITriggerHandler
{
    private const int HeroLayer = 7;
    private const int GroundLayer = 6;

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer == HeroLayer) sceneObject.layer = GroundLayer;
    }

    public void OnVolumeStay(Collision contact) { }
    public void OnVolumeExit(Collision contact) { }
}
