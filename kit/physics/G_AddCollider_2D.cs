using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// The 2D form of <see cref="G_AddCollider"/>: one kind of 2D contact with an object on one of the
/// selected layers fires the list after the delay while the gate reads true. No hit vectors.
/// </summary>
public sealed class G_AddCollider_2D : KitComponent, ICollisionListener2D, ITriggerListener2D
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

    /// <summary>The object configured for; only its 2D rigid body is recorded.</summary>
    public SceneObject? target;
    /// <summary>The target's 2D rigid body, looked up on creation.</summary>
    [NonSerialized] public Rigidbody2D? rigidBody;
    public ColliderList colliderType;
    /// <summary>Layers whose objects pass the filter.</summary>
    public LayerMask selectLayers;
    /// <summary>Layer numbers decoded from <see cref="selectLayers"/> on creation.</summary>
    [NonSerialized] public List<int> selectedLayers = new();
    /// <summary>Scaled seconds between a passing contact and the responses (0 to 60 in the editor).</summary>
    public float delayTime = 0.1f;
    /// <summary>Gate: contacts count only while it reads true.</summary>
    public Reference_Boolean isEnableCollider = new();
    public ResponseList? triggerEvents;

    protected override void OnCreated()
    {
        if (target is not null) rigidBody = target.GetComponent<Rigidbody2D>();
        else LogError("Target not found on: ");
        LayerList.Decode(selectLayers, selectedLayers);
    }

    void ICollisionListener2D.OnCollisionBegin2D(in Contact2D contact) => Filter(ColliderList.OnCollisionEnter, contact.otherBodyObject);
    void ICollisionListener2D.OnCollisionStay2D(in Contact2D contact) => Filter(ColliderList.OnCollisionStay, contact.otherBodyObject);
    void ICollisionListener2D.OnCollisionEnd2D(in Contact2D contact) => Filter(ColliderList.OnCollisionExit, contact.otherBodyObject);
    void ITriggerListener2D.OnVolumeEnter2D(in Contact2D contact) => Filter(ColliderList.OnTriggerEnter, contact.otherObject);
    void ITriggerListener2D.OnVolumeStay2D(in Contact2D contact) => Filter(ColliderList.OnTriggerStay, contact.otherObject);
    void ITriggerListener2D.OnVolumeExit2D(in Contact2D contact) => Filter(ColliderList.OnTriggerExit, contact.otherObject);

    private void Filter(ColliderList kind, SceneObject other)
    {
        if (isEnableCollider is not { Value: true } || colliderType != kind) return;
        if (LayerList.Holds(selectedLayers, other.layer)) CallWorkerOnce(nameof(OnTriggerCollisionEvents), delayTime);
    }

    /// <summary>Fires the list (the delayed call of a passing contact; bindable too).</summary>
    public void OnTriggerCollisionEvents() => Fire(triggerEvents);

    /// <summary>Opens the gate.</summary>
    public void OnTriggerEnableCollider() => isEnableCollider.Value = true;

    /// <summary>Closes the gate; a firing already pending still runs.</summary>
    public void OnTriggerDisableCollider() => isEnableCollider.Value = false;
}
