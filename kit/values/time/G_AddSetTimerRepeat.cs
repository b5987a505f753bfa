using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// A repeating timer: once started it fires its list after the first delay, then every period until
/// stopped or disabled. A period of 0 or less makes it fire once, after the first delay.
/// </summary>
public sealed class G_AddSetTimerRepeat : KitComponent
{
    public enum TimerType { Nothing, OnEnable, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerType selectTimerType;
    /// <summary>Scaled seconds to the first firing (0 to 1000 in the editor).</summary>
    public float triggerDelay = 0.1f;
    /// <summary>Scaled seconds between the following firings, read once when started.</summary>
    public Reference_Float? repeatRate = new();
    public ResponseList? targetEvents;

    protected override void OnEnable() { if (selectTimerType == TimerType.OnEnable) StartRepeat(); }
    protected override void OnDisable() => OnTriggerStopRepeatTimer();

    /// <summary>Entry: starts the repetition when OnTrigger is selected and it is not running.</summary>
    public void OnTriggerStartRepeatTimer() { if (selectTimerType == TimerType.OnTrigger) StartRepeat(); }

    /// <summary>Cancel entry: stops the repetition.</summary>
    public void OnTriggerStopRepeatTimer() => CancelWorker(nameof(TriggerTimer));

    public void TriggerTimer() => Fire(targetEvents);

    private void StartRepeat()
    {
        if (IsCallPending(nameof(TriggerTimer))) return;
        ScheduleRepeating(nameof(TriggerTimer), triggerDelay, repeatRate?.Value ?? 0f);
    }
}
