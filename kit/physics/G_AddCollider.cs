using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// Turns one kind of contact of its object's collider (or trigger volume) with an object on one of
/// the selected layers into a delayed firing of its list, while its gate reads true. The other
/// object's position, rotation and scale are copied into the hit vectors first.
/// </summary>
public sealed class G_AddCollider : KitComponent, ICollisionHandler, ITriggerHandler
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

    /// <summary>The object configured for; only its rigid body is recorded.</summary>
    public SceneObject? target;
    /// <summary>The target's rigid body, looked up on creation.</summary>
    [NonSerialized] public Rigidbody? rigidBody;
    public ColliderList colliderType;
    /// <summary>Layers whose objects pass the filter.</summary>
    public LayerMask selectLayers;
    /// <summary>Layer numbers decoded from <see cref="selectLayers"/> on creation.</summary>
    [NonSerialized] public List<int> selectedLayers = new();
    /// <summary>Receives the other object's world position.</summary>
    public Reference_Vector3? hitPosition;
    /// <summary>Receives the other object's world rotation as Euler angles in degrees.</summary>
    public Reference_Vector3? hitRotation;
    /// <summary>Receives the other object's local scale.</summary>
    public Reference_Vector3? hitScale;
    /// <summary>Scaled seconds between a passing contact and the responses (0 to 60 in the editor).</summary>
    public float delayTime = 0.1f;
    /// <summary>Gate: contacts count only while it reads true.</summary>
    public Reference_Boolean isEnableCollider = new();
    public ResponseList? triggerEvents;

    protected override void OnCreated()
    {
        if (target is not null) rigidBody = target.GetComponent<Rigidbody>();
        else LogError("Target not found on: ");
        LayerList.Decode(selectLayers, selectedLayers);
    }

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
        if (isEnableCollider is not { Value: true } || colliderType != kind) return;
        if (!LayerList.Holds(selectedLayers, other.sceneObject.layer)) return;
        // The hit vectors are written before the guard, so the responses see the last passing contact.
        if (hitPosition is not null) hitPosition.Value = other.position;
        if (hitRotation is not null) hitRotation.Value = other.eulerAngles;
        if (hitScale is not null) hitScale.Value = other.localScale;
        CallWorkerOnce(nameof(OnTriggerCollisionEvents), delayTime);
    }

    /// <summary>Fires the list (the delayed call of a passing contact; bindable too).</summary>
    public void OnTriggerCollisionEvents() => Fire(triggerEvents);

    /// <summary>Opens the gate.</summary>
    public void OnTriggerEnableCollider() => isEnableCollider.Value = true;

    /// <summary>Closes the gate; a firing already pending still runs.</summary>
    public void OnTriggerDisableCollider() => isEnableCollider.Value = false;
}
