using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// What the 3D and 2D contact filters share: the layers that pass, the gate, and the delayed firing
/// of the list. A contact passes when it is of the chosen kind, the gate reads true and the other
/// object stands on one of the selected layers.
/// </summary>
public abstract class ContactFilterBase : KitComponent
{
    /// <summary>The object configured for; only its rigid body is recorded.</summary>
    public SceneObject? target;
    /// <summary>Layers whose objects pass the filter.</summary>
    [LayersWithColliders]
    public LayerMask selectLayers;
    /// <summary>Layer numbers decoded from <see cref="selectLayers"/> on creation.</summary>
    [NonSerialized] public List<int> selectedLayers = new();
    /// <summary>Scaled seconds between a passing contact and the responses (0 to 60 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    /// <summary>Gate: contacts count only while it reads true.</summary>
    public Reference_Boolean isEnableCollider = new();
    public ResponseList? triggerEvents;

    protected override void OnCreated()
    {
        if (target is not null) RecordBody(target);
        else LogError("Target not found on: ");
        LayerList.Decode(selectLayers, selectedLayers);
    }

    /// <summary>Looks up the target's body of the filter's own kind.</summary>
    protected abstract void RecordBody(SceneObject target);

    /// <summary>Whether a contact with <paramref name="other"/> passes, given whether it is of the chosen kind.</summary>
    protected bool Passes(bool isChosenKind, SceneObject other) =>
        isEnableCollider is { Value: true } && isChosenKind && LayerList.Holds(selectedLayers, other.layer);

    /// <summary>Schedules the firing unless one is already pending.</summary>
    protected void FireLater() => CallWorkerOnce(nameof(OnTriggerCollisionEvents), delayTime);

    /// <summary>Fires the list (the delayed call of a passing contact; bindable too).</summary>
    public void OnTriggerCollisionEvents() => Fire(triggerEvents);

    /// <summary>Opens the gate.</summary>
    public void OnTriggerEnableCollider() => isEnableCollider.Value = true;

    /// <summary>Closes the gate; a firing already pending still runs.</summary>
    public void OnTriggerDisableCollider() => isEnableCollider.Value = false;
}
