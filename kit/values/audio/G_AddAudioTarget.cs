using Cogwork.Variables;
using Platform;

namespace Cogwork.Audio;

/// <summary>
/// Plays one sound object (an object that sounds while active) at a chosen moment and stops it
/// automatically or on call; every accepted trigger schedules its own start and stop. While the
/// sound switch reads false, starts and stops that fall due are ignored.
/// </summary>
public sealed class G_AddAudioTarget : KitComponent
{
    public enum PlayEventType { Nothing, PlayOnEnable, PlayOnDisable, PlayOnTrigger }
    public enum StopEventType { Nothing, StopAuto, StopOnTrigger }

    /// <summary>The sound switch.</summary>
    public Reference_Boolean? isEnableAudioPlayMode = new();
    [InertChoice("Nothing", UnlessCalled = true)]
    public PlayEventType selectPlayEvent;
    /// <summary>The sound object.</summary>
    public SceneObject? target;
    /// <summary>Scaled seconds from the trigger to the start (0 to 60 in the editor).</summary>
    [Duration]
    public float playDelayTime = 0.1f;
    public StopEventType selectStopEvent;
    /// <summary>Scaled seconds from the trigger to the stop (0 to 60 in the editor).</summary>
    [Duration]
    public float audioLifeTime = 0.1f;

    private bool SwitchOn => isEnableAudioPlayMode is { Value: true };

    protected override void OnCreated()
    {
        // Every sound starts silent.
        if (Exists(target) && target.activeInHierarchy) target.SetActive(false);
    }

    protected override void OnEnable() { if (selectPlayEvent == PlayEventType.PlayOnEnable) StartSequence(); }
    protected override void OnDisable() { if (selectPlayEvent == PlayEventType.PlayOnDisable) StartSequence(); }

    /// <summary>Entry: schedules a start (and with StopAuto a stop) when PlayOnTrigger is selected.</summary>
    public void OnTriggerPlayAudio() { if (selectPlayEvent == PlayEventType.PlayOnTrigger) StartSequence(); }

    /// <summary>Entry: schedules a stop when StopOnTrigger is selected.</summary>
    public void OnTriggerStopAudio() { if (selectStopEvent == StopEventType.StopOnTrigger) CallWorker(nameof(TriggerStopAudio), audioLifeTime); }

    /// <summary>Entry that acts at once: turns the sound switch on.</summary>
    public void OnTriggerEnableAudioPlayMode() { if (isEnableAudioPlayMode is not null) isEnableAudioPlayMode.Value = true; }

    /// <summary>Entry that acts at once: turns the sound switch off.</summary>
    public void OnTriggerDisableAudioPlayMode() { if (isEnableAudioPlayMode is not null) isEnableAudioPlayMode.Value = false; }

    /// <summary>Worker: with the switch on, activates the sound object unless it is playing.</summary>
    public void TriggerPlayAudio()
    {
        if (SwitchOn && Exists(target) && !target.activeInHierarchy) target.SetActive(true);
    }

    /// <summary>Worker: with the switch on, deactivates the sound object if it is playing.</summary>
    public void TriggerStopAudio()
    {
        if (SwitchOn && Exists(target) && target.activeInHierarchy) target.SetActive(false);
    }

    // Both delays count from the same moment.
    private void StartSequence()
    {
        CallWorker(nameof(TriggerPlayAudio), playDelayTime);
        if (selectStopEvent == StopEventType.StopAuto) CallWorker(nameof(TriggerStopAudio), audioLifeTime);
    }
}
