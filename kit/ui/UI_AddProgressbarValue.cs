using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>A bar that eases towards current ÷ max; while full it fires its list every delay.</summary>
public sealed class UI_AddProgressbarValue : ProgressBar
{
    public float progressSmooth = 1f;
    public Reference_Float? maxProgressValue = new();
    /// <summary>Kept and settable; the fill does not use it.</summary>
    public Reference_Float? minProgressValue = new();
    public Reference_Float? curentProgressValue = new();

    [NonSerialized] private float startTime;

    // An eased fill only ever approaches its goal, and in floats it stops a step short of it: a bar
    // at its maximum would look full and never count as full. Closer than this it takes the goal.
    private const float Settle = 1e-4f;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (curentProgressValue is not null) curentProgressValue.Value = 0f;
    }

    protected override void Update()
    {
        if (!isEnableTimer || !Exists(progressImage)) return;
        float goal = (curentProgressValue?.Value ?? 0f) / (maxProgressValue?.Value ?? 0f);
        float fill = progressImage.fillAmount;
        float next = fill + (goal - fill) * MathX.Clamp01(progressSmooth * Host.Time.deltaTime);
        progressImage.fillAmount = MathF.Abs(goal - next) < Settle ? goal : next;
        FaceCamera();
        if (progressImage.fillAmount == 1f) ScheduleFull();
    }

    /// <summary>Starts or stops the bar.</summary>
    public void OnTriggerEnableProgressbar(bool isActive)
    {
        isEnableTimer = isActive;
        startTime = (float)Host.Time.time;
    }

    /// <summary>The game time at which the bar was last started or stopped.</summary>
    public float startedAt => startTime;
}
