using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Draws a random integer in [min, max) into a reference at once on each call and fires its list
/// after the delay (guarded). An empty range (max not above min) writes the minimum.
/// </summary>
public sealed class G_AddSetRandomInteger : KitComponent
{
    public Reference_Integer? minValue = new();
    /// <summary>The upper end, excluded from the draw.</summary>
    public Reference_Integer? maxValue = new();
    public Reference_Integer? targetInteger = new();
    [Duration]
    public float delayTime;
    public ResponseList? targetEvents;

    /// <summary>Entry: draws now, then schedules the list unless a firing is pending.</summary>
    public void OnTriggerSetRandomInteger()
    {
        if (targetInteger is null) return;
        int min = minValue?.Value ?? 0, max = maxValue?.Value ?? 0;
        targetInteger.Value = Host.Random.Range(min, max);
        CallWorkerOnce(nameof(TriggerEvents), delayTime);
    }

    public void TriggerEvents() => Fire(targetEvents);
}
