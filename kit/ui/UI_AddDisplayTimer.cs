using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>
/// A countdown on a UI text with one decimal: a list fires once when the remaining time passes
/// <see cref="currentTime"/>, another after the delay once it reaches 0 (guarded).
/// </summary>
public sealed class UI_AddDisplayTimer : KitComponent
{
    /// <summary>The countdown's start in seconds.</summary>
    public Reference_Float? targetTime = new();
    public TextLabel? targetTextReference;
    /// <summary>The remaining time at which <see cref="targetCurrentEvents"/> fires.</summary>
    public Reference_Float? currentTime = new();
    public ResponseList? targetCurrentEvents;
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? targetCompleteEvents;

    [NonSerialized] private bool isEnableTimer;
    [NonSerialized] private bool isClosedCurrentEvents;
    [NonSerialized] private float timer;

    /// <summary>The remaining seconds.</summary>
    public float remaining => timer;

    /// <summary>Starts the countdown from <see cref="targetTime"/>.</summary>
    public void OnTriggerStartTimer()
    {
        isEnableTimer = true;
        timer = targetTime?.Value ?? 0f;
    }

    protected override void Update()
    {
        if (!isEnableTimer) return;
        float t = timer;
        if (t > 0f)
        {
            if (!Exists(targetTextReference)) return;
            timer = t - Host.Time.deltaTime;
            // The frame that passes 0 shows 0.0, not a "-0.0".
            targetTextReference.SetText(DisplayText.Alone(MathF.Max(timer, 0f), DisplayText.OneDecimal));
            if (timer <= (currentTime?.Value ?? 0f) && !isClosedCurrentEvents)
            {
                isClosedCurrentEvents = true;
                Fire(targetCurrentEvents);
            }
            return;
        }
        isEnableTimer = false;
        timer = 0f;
        if (Exists(targetTextReference)) targetTextReference.SetText(DisplayText.Alone(0f, DisplayText.OneDecimal));
        CallWorkerOnce(nameof(TriggerTimerCompleteEvents), delayTime?.Value ?? 0f);
    }

    /// <summary>Worker: fires the complete list.</summary>
    public void TriggerTimerCompleteEvents() => Fire(targetCompleteEvents);
}
