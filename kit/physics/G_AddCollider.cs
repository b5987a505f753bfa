using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// Turns one kind of contact of its object's collider (or trigger volume) with an object on one of
/// the selected layers into a delayed firing of its list, while its gate reads true. The other
/// object's position, rotation and scale are copied into the hit vectors first.
/// </summary>
[NeedsCollider(typeof(Collider), typeof(Rigidbody), Other = typeof(Collider2D), Instead = nameof(G_AddCollider_2D))]
public sealed class G_AddCollider : ContactFilterBase, ICollisionHandler, ITriggerHandler
{
    /// <summary>The contact kind that fires.</summary>
    public enum ColliderList
    {
        Nothing = 0,
        OnCollisionEnter = 1,
        OnCollisionStay = 2,
        OnCollisionExit = 3,
        OnTriggerEnter = 4,
        OnTriggerStay = 5,
        OnTriggerExit = 6,
    }

    /// <summary>The target's rigid body, looked up on creation.</summary>
    [NonSerialized] public Rigidbody? rigidBody;
    [InertChoice(nameof(ColliderList.Nothing), UnlessCalled = true)]
    public ColliderList colliderType;
    /// <summary>Receives the other object's world position.</summary>
    public Reference_Vector3? hitPosition;
    /// <summary>Receives the other object's world rotation as Euler angles in degrees.</summary>
    public Reference_Vector3? hitRotation;
    /// <summary>Receives the other object's local scale.</summary>
    public Reference_Vector3? hitScale;

    protected override void RecordBody(SceneObject target) => rigidBody = target.GetComponent<Rigidbody>();

    void ICollisionHandler.OnCollisionBegin(Collision collision) => Filter(ColliderList.OnCollisionEnter, BodyTransform(collision));
    void ICollisionHandler.OnCollisionStay(Collision collision) => Filter(ColliderList.OnCollisionStay, BodyTransform(collision));
    void ICollisionHandler.OnCollisionEnd(Collision collision) => Filter(ColliderList.OnCollisionExit, BodyTransform(collision));
    void ITriggerHandler.OnVolumeEnter(Collision contact) => Filter(ColliderList.OnTriggerEnter, contact.transform);
    void ITriggerHandler.OnVolumeStay(Collision contact) => Filter(ColliderList.OnTriggerStay, contact.transform);
    void ITriggerHandler.OnVolumeExit(Collision contact) => Filter(ColliderList.OnTriggerExit, contact.transform);

    // A collision's other party is its body's object when it has one.
    private static Transform BodyTransform(Collision c) => c.rigidbody?.transform ?? c.transform;

    private void Filter(ColliderList kind, Transform other)
    {
        if (!Passes(colliderType == kind, other.sceneObject)) return;
        // The hit vectors are written before the guard, so the responses see the last passing contact.
        if (hitPosition is not null) hitPosition.Value = other.position;
        if (hitRotation is not null) hitRotation.Value = other.eulerAngles;
        if (hitScale is not null) hitScale.Value = other.localScale;
        FireLater();
    }
}
