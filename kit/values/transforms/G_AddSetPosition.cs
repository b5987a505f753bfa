using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Sets an object's world or local position, from a value or another object's position plus an offset, after a delay (guarded).</summary>
public sealed class G_AddSetPosition : PoseSetter
{
    public enum TimerEvent { Nothing, OnTrigger }
    public enum SetPositionType { Nothing, WorldPosition, LocalPosition }
    public enum PositionInputType { Nothing, UseValue, UseTarget }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    public SetPositionType selectSetPositionType;
    public PositionInputType selectPositionInputType;
    public Reference_Vector3? newValue = new();
    /// <summary>The object whose world position is taken with UseTarget.</summary>
    public SceneObject? targetObject;
    public Reference_Vector3? offset = new();

    /// <summary>Entry: schedules the write when OnTrigger is selected and none is pending.</summary>
    public void OnTriggerSetPosition() => Schedule(selectTriggerEvent == TimerEvent.OnTrigger);

    protected override void Write(Transform t)
    {
        var off = offset?.Value ?? default;
        switch (selectPositionInputType)
        {
            case PositionInputType.UseValue when newValue is not null:
                PositionWrite.To(t, (int)selectSetPositionType, newValue.Value + off);
                break;
            case PositionInputType.UseTarget when Exists(targetObject):
                PositionWrite.To(t, (int)selectSetPositionType, targetObject.transform.position + off);
                break;
        }
    }
}
