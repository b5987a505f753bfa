using System.Numerics;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Reads an object's world or local Euler angles into a shared vector, after a delay (guarded).</summary>
public sealed class G_AddGetRotation : PoseReading
{
    public enum SetRotationType { Nothing, WorldRotation, LocalRotation }

    public SetRotationType selectGetRotationType;

    /// <summary>Entry: schedules the reading when OnTrigger is selected and none is pending.</summary>
    public void OnTriggerGetRotation() => Schedule();

    protected override bool Read(Transform t, out Vector3 value)
    {
        value = selectGetRotationType switch
        {
            SetRotationType.WorldRotation => t.eulerAngles,
            SetRotationType.LocalRotation => t.localEulerAngles,
            _ => default,
        };
        return selectGetRotationType is SetRotationType.WorldRotation or SetRotationType.LocalRotation;
    }
}
