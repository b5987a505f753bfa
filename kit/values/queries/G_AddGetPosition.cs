using System.Numerics;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Reads an object's world or local position into a shared vector, after a delay (guarded).</summary>
public sealed class G_AddGetPosition : PoseReading
{
    public enum SetPositionType { Nothing, WorldPosition, LocalPosition }

    public SetPositionType selectGetPositionType;

    /// <summary>Entry: schedules the reading when OnTrigger is selected and none is pending.</summary>
    public void OnTriggerGetPosition() => Schedule();

    protected override bool Read(Transform t, out Vector3 value)
    {
        value = selectGetPositionType switch
        {
            SetPositionType.WorldPosition => t.position,
            SetPositionType.LocalPosition => t.localPosition,
            _ => default,
        };
        return selectGetPositionType is SetPositionType.WorldPosition or SetPositionType.LocalPosition;
    }
}
