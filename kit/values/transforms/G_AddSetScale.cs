using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Sets an object's local scale after a delay (guarded).</summary>
public sealed class G_AddSetScale : PoseSetter
{
    public enum TimerEvent { Nothing, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    public Reference_Vector3? newValue = new();

    /// <summary>Entry: schedules the write when OnTrigger is selected and none is pending.</summary>
    public void OnTriggerSetScale() => Schedule(selectTriggerEvent == TimerEvent.OnTrigger);

    protected override void Write(Transform t)
    {
        if (newValue is not null) t.localScale = newValue.Value;
    }
}
