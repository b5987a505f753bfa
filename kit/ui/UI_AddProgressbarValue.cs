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

    protected override void OnEnable()
    {
        base.OnEnable();
        if (curentProgressValue is not null) curentProgressValue.Value = 0f;
    }

    protected override void Update()
    {
        if (!isEnableTimer || progressImage is null) return;
        float goal = (curentProgressValue?.Value ?? 0f) / (maxProgressValue?.Value ?? 0f);
        float fill = progressImage.fillAmount;
        progressImage.fillAmount = fill + (goal - fill) * MathX.Clamp01(progressSmooth * Host.Time.deltaTime);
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
