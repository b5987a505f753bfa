using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Sets an object's position in the plane (z becomes 0) from a 2D value, or to another object's position, after a delay (guarded).</summary>
public sealed class G_AddSetPosition2D : PoseSetter
{
    public enum TimerEvent { Nothing, OnTrigger }
    public enum SetPositionType { Nothing, WorldPosition, LocalPosition }
    public enum PositionInputType { Nothing, UseValue, UseTarget }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    public SetPositionType selectSetPositionType;
    public PositionInputType selectPositionInputType;
    public Reference_Vector2? newValue = new();
    /// <summary>The object whose world position (all three coordinates) is taken with UseTarget.</summary>
    public SceneObject? targetObject;

    /// <summary>Entry: schedules the write when OnTrigger is selected and none is pending.</summary>
    public void OnTriggerSetPosition() => Schedule(selectTriggerEvent == TimerEvent.OnTrigger);

    protected override void Write(Transform t)
    {
        switch (selectPositionInputType)
        {
            case PositionInputType.UseValue when newValue is not null:
                var v = newValue.Value;
                PositionWrite.To(t, (int)selectSetPositionType, new Vector3(v.X, v.Y, 0f));
                break;
            case PositionInputType.UseTarget when Exists(targetObject):
                PositionWrite.To(t, (int)selectSetPositionType, targetObject.transform.position);
                break;
        }
    }
}
