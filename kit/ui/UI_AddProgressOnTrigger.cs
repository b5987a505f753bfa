/*
 * Each frame while started, adds a time-scaled step to a private progress and copies it to the
 * image, as long as that progress has not passed current over max. The setters only write the
 * referenced values, which the next running frame reads. An image reading exactly 1 ends the run
 * and schedules the list, so another start call is needed afterwards.
 */
using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>A bar that grows at <see cref="updateSmooth"/> per second towards current ÷ max, and never shrinks.</summary>
public sealed class UI_AddProgressOnTrigger : ProgressBar
{
    /// <summary>Fill per second.</summary>
    public float updateSmooth = 1f;
    public Reference_Integer? maxProgressValue = new();
    /// <summary>Kept and settable; the fill does not use it.</summary>
    public Reference_Integer? minProgressValue = new();
    public Reference_Integer? curentProgressValue = new();

    [NonSerialized] private float currentProgress;

    /// <summary>
    /// The running flag is kept, so a bar disabled mid-run grows again from zero once enabled.
    /// </summary>
    protected override void OnDisable() => currentProgress = 0f;

    protected override void Update()
    {
        if (!isEnableTimer || !Exists(progressImage)) return;
        // Casting before dividing makes 3 of 4 give 0.75, not 0; 0 of 0 gives NaN, which fails the
        // comparison below and leaves the fill alone.
        float goal = (float)(curentProgressValue?.Value ?? 0) / (maxProgressValue?.Value ?? 0);
        if (currentProgress <= goal)
        {
            currentProgress += updateSmooth * Host.Time.deltaTime;
            progressImage.fillAmount = currentProgress;
        }
        FaceCamera();
        if (progressImage.fillAmount == 1f)
        {
            // Without this stop, every later full frame would request the list again.
            isEnableTimer = false;
            ScheduleFull();
        }
    }

    /// <summary>Starts or stops the bar.</summary>
    public void OnTriggerEnableProgressbar(bool isActive) => isEnableTimer = isActive;

    public void OnTriggerSetCurrentProgressValue(int value) => Set(curentProgressValue, value);
    public void OnTriggerSetCurrentProgressValueIncrement(int value) => Set(curentProgressValue, (curentProgressValue?.Value ?? 0) + value);
    public void OnTriggerSetMinProgressValue(int value) => Set(minProgressValue, value);
    public void OnTriggerSetMaxProgressValue(int value) => Set(maxProgressValue, value);

    private static void Set(Reference_Integer? r, int value)
    {
        if (r is not null) r.Value = value;
    }
}
