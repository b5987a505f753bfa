using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Glides a shared float from a start value to a target value over 2 s of game time once triggered,
/// reading both ends anew every frame, and fires its list once when the target is reached.
/// </summary>
public sealed class G_AddSetMathLerpFloat : KitComponent
{
    public enum TriggerEvent { Nothing, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TriggerEvent selectTriggerEvent;
    public Reference_Float? targetVariable = new();
    public Reference_Float? currentValue = new();
    public Reference_Float? targetValue = new();
    /// <summary>A progress at which the glide also ends when met exactly.</summary>
    public Reference_Float? lerpTime = new();
    public ResponseList? targetEvents;
    [NonSerialized] public bool isEnableLerp;
    /// <summary>The glide's progress; it rises by half the frame time each frame.</summary>
    [NonSerialized] public float targetTime;

    /// <summary>Entry that acts at once: starts (or restarts) the glide from progress 0.</summary>
    public void OnTriggerLerpValue()
    {
        if (selectTriggerEvent != TriggerEvent.OnTrigger || targetVariable is null) return;
        isEnableLerp = true;
        targetTime = 0f;
    }

    protected override void Update()
    {
        if (!isEnableLerp || targetVariable is null) return;
        float a = currentValue?.Value ?? 0f, b = targetValue?.Value ?? 0f;
        float t = MathX.Clamp01(targetTime);
        // At full progress the end itself is written: a + (b − a) can miss b by a rounding step,
        // and the glide would then never end.
        targetVariable.Value = t >= 1f ? b : a + (b - a) * t;
        targetTime += Host.Time.deltaTime * 0.5f;
        if (targetVariable.Value == b || targetTime == (lerpTime?.Value ?? float.NaN))
        {
            isEnableLerp = false;
            Fire(targetEvents);
        }
    }
}
