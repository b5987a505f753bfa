using Cogwork.Variables;
using Platform;

namespace Cogwork.CameraController;

/// <summary>
/// Makes its object a target of the scene's multiple-targets camera: as the anchor, as a target, as
/// both, or as a target only while it is near the anchor (checked on a period).
/// </summary>
public sealed class G_AddCameraTarget : KitComponent
{
    public enum TargetType { Nothing = 0, Normal = 1, Default = 2, Booth = 3 }

    public TargetType selectTargetType;
    /// <summary>Registration radius around the anchor (role <c>Normal</c>).</summary>
    public Reference_Float targetDistance = new();
    /// <summary>Seconds between distance checks (role <c>Normal</c>).</summary>
    public Reference_Float frequency = new();
    [NonSerialized] public G_AddCameraMultipleTargets? multipleTargets;

    protected override void OnEnable()
    {
        multipleTargets = Host.FindObjectOfType<G_AddCameraMultipleTargets>();
        switch (selectTargetType)
        {
            case TargetType.Booth:
                multipleTargets?.SetAsDefaultTarget(sceneObject);
                multipleTargets?.OnRegisterAsTarget(sceneObject);
                break;
            case TargetType.Default:
                multipleTargets?.SetAsDefaultTarget(sceneObject);
                break;
            case TargetType.Normal:
                TriggerCheckDistance();
                // Checks go on for the object's life; enabling it again does not start a second series.
                if (!IsCallPending(nameof(TriggerCheckDistance))) ScheduleRepeating(nameof(TriggerCheckDistance), 0f, frequency.Value);
                break;
        }
    }

    /// <summary>Registers the object when nearer the anchor than the distance, removes it when farther.</summary>
    public void TriggerCheckDistance()
    {
        if (multipleTargets is null) return;
        float d = System.Numerics.Vector3.Distance(transform.position, multipleTargets.GetDefaultTargetPosition());
        if (d < targetDistance.Value) multipleTargets.OnRegisterAsTarget(sceneObject);
        else if (d > targetDistance.Value) multipleTargets.OnRemoveAsTarget(sceneObject);
    }
}
