using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Sets an object's world or local Euler angles, from a value or from another object's, after a delay (guarded).</summary>
public sealed class G_AddSetRotation : PoseSetter
{
    public enum TriggerEvent { Nothing, OnTrigger }
    public enum SetRotationType { Nothing, WorldRotation, LocalRotation }
    public enum RotationInputType { Nothing, UseValue, UseTarget }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TriggerEvent selectTriggerEvent;
    public SetRotationType selectSetRotationType;
    public RotationInputType selectRotationInputType;
    public Reference_Vector3? newValue = new();
    /// <summary>The object whose angles (world or local, as written) are taken with UseTarget.</summary>
    public SceneObject? targetObject;

    /// <summary>Entry: schedules the write when OnTrigger is selected and none is pending.</summary>
    public void OnTriggerSetRotation() => Schedule(selectTriggerEvent == TriggerEvent.OnTrigger);

    protected override void Write(Transform t)
    {
        bool world = selectSetRotationType == SetRotationType.WorldRotation;
        if (!world && selectSetRotationType != SetRotationType.LocalRotation) return;
        System.Numerics.Vector3 angles;
        switch (selectRotationInputType)
        {
            case RotationInputType.UseValue when newValue is not null: angles = newValue.Value; break;
            case RotationInputType.UseTarget when Exists(targetObject):
                angles = world ? targetObject.transform.eulerAngles : targetObject.transform.localEulerAngles;
                break;
            default: return;
        }
        if (world) t.eulerAngles = angles; else t.localEulerAngles = angles;
    }
}
