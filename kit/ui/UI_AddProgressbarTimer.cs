using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>A bar that fills in <see cref="progressTime"/> seconds, then stops and fires its list.</summary>
public sealed class UI_AddProgressbarTimer : ProgressBar
{
    [Duration]
    public Reference_Float? progressTime = new();

    // Summed as a double: a float sum of frame times falls short of the full time by a few ulps, and
    // the bar would then be full one frame late.
    [NonSerialized] private double ActiveTime;

    protected override void Update()
    {
        if (!isEnableTimer || !Exists(progressImage)) return;
        ActiveTime += Host.Time.deltaTime;
        progressImage.fillAmount = MathX.Clamp01((float)(ActiveTime / (progressTime?.Value ?? 0f)));
        FaceCamera();
        if (progressImage.fillAmount == 1f)
        {
            isEnableTimer = false;
            ScheduleFull();
        }
    }

    /// <summary>Starts filling from empty.</summary>
    public void OnTriggerEnableProgressbarTimer()
    {
        ActiveTime = 0f;
        isEnableTimer = true;
    }
}
