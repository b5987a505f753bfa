using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>Sets mass, drag, angular drag, gravity use and the kinematic flag of a target body when called.</summary>
public sealed class G_AddRigidbody : KitComponent
{
    /// <summary>The object whose body is configured.</summary>
    public SceneObject? target;
    public Reference_Float massValue = new();
    public Reference_Float dragValue = new();
    public Reference_Float angularDragValue = new();
    /// <summary>The target's rigid body, looked up on creation.</summary>
    [NonSerialized] public Rigidbody? targetRigidbody;

    protected override void OnCreated() => targetRigidbody = target?.GetComponent<Rigidbody>();

    // The target is expected to carry a body; one without is left alone rather than failing.
    private Rigidbody? Body => target is null ? null : targetRigidbody;

    public void OnTriggerSetTargetMass() { if (Body is { } b) b.mass = massValue.Value; }
    public void OnTriggerSetTargetDrag() { if (Body is { } b) b.drag = dragValue.Value; }
    public void OnTriggerSetTargetAngularDrag() { if (Body is { } b) b.angularDrag = angularDragValue.Value; }

    /// <summary>Whether the body falls under world gravity.</summary>
    public void OnTriggerSetTargetGravity(bool value) { if (Body is { } b) b.useGravity = value; }

    /// <summary>Switches the body kinematic or dynamic and logs the new flag.</summary>
    public void OnTriggerSetTargetIsKinematic(bool value)
    {
        if (Body is not { } b) return;
        b.isKinematic = value;
        LogInfo("OnTriggerSetTargetIsKinematic: " + (value ? "True" : "False"));
    }
}
