using Platform;

namespace SiegeRunner;

/// <summary>A coin spilled at the hero's death: a light pulse each time it hits the ground.</summary>
public sealed class DeathCoin : Component, ICollisionHandler
{

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.sceneObject.layer == Layers.Ground) Host.Haptics.Light();
    }


}
