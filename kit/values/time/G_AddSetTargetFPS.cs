using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Caps the frame rate at 60 frames per second when its moment comes and its value is not 0.</summary>
public sealed class G_AddSetTargetFPS : KitComponent
{
    public enum TimerEvent { Nothing, OnEnable, OnTrigger }

    // Whatever non-zero value level data gives, the cap is this.
    private const int Cap = 60;

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    /// <summary>Only tested against 0: 0 leaves the frame rate alone.</summary>
    public Reference_Float? targetFPS = new();

    protected override void OnEnable() { if (selectTriggerEvent == TimerEvent.OnEnable) TriggerSetTargetFPS(); }

    /// <summary>Entry that acts at once when OnTrigger is selected.</summary>
    public void OnTriggerSetTargetFPS() { if (selectTriggerEvent == TimerEvent.OnTrigger) TriggerSetTargetFPS(); }

    /// <summary>Sets the platform's target frame rate to 60 unless the value is 0.</summary>
    public void TriggerSetTargetFPS()
    {
        if (targetFPS is null || targetFPS.Value == 0f) return;
        Host.Time.targetFrameRate = Cap;
    }
}
