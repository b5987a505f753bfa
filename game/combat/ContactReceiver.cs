using Platform;

namespace SiegeRunner;

/// <summary>
/// A component that answers the start of a contact the same way whether it is a collision or an
/// entry into a trigger volume (enemies, shields); the other moments do nothing.
/// </summary>
public abstract class ContactReceiver : Component, ICollisionHandler, ITriggerHandler
{
    /// <summary>A collision began or a collider entered a trigger volume; <paramref name="other"/> is the other collider's object.</summary>
    protected abstract void Touched(SceneObject other);

    public void OnCollisionBegin(Collision collision) => Touched(collision.sceneObject);
    public void OnVolumeEnter(Collision contact) => Touched(contact.sceneObject);
}
