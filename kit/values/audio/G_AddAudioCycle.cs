using Cogwork.Variables;
using Platform;

namespace Cogwork.Audio;

/// <summary>
/// Plays the next sound object of a list on each trigger, cycling through the list; a next sound
/// still playing makes the trigger do nothing. While the sound switch reads false, starts and stops
/// that fall due are ignored. An empty list plays nothing.
/// </summary>
public sealed class G_AddAudioCycle : KitComponent
{
    public enum PlayEventType { Nothing, PlayOnTrigger }
    public enum StopEventType { Nothing, StopAuto, StopOnTrigger }

    /// <summary>The sound switch.</summary>
    public Reference_Boolean? isEnableAudioPlayMode = new();
    /// <summary>The cycle plays only on its entry, with PlayOnTrigger.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public PlayEventType selectPlayEvent;
    /// <summary>The sound objects, in playing order.</summary>
    public SceneObject?[]? targetList;
    /// <summary>Scaled seconds from a trigger to its start (0 to 60 in the editor).</summary>
    [Duration]
    public float playDelayTime = 0.1f;
    public StopEventType selectStopEvent;
    /// <summary>Scaled seconds to a stop (0 to 60 in the editor).</summary>
    [Duration]
    public float audioLifeTime = 0.1f;
    /// <summary>List position of the next sound.</summary>
    [NonSerialized] public int counter;

    private bool SwitchOn => isEnableAudioPlayMode is { Value: true };

    protected override void OnCreated() => Silence();

    protected override void OnEnable() { if (selectStopEvent == StopEventType.StopAuto) CallWorker(nameof(TriggerStopAudio), audioLifeTime); }

    /// <summary>Entry: schedules the next sound's start when PlayOnTrigger is selected.</summary>
    public void OnTriggerPlayAudio() { if (selectPlayEvent == PlayEventType.PlayOnTrigger) CallWorker(nameof(TriggerPlayAudio), playDelayTime); }

    /// <summary>Entry: schedules a stop of every sound when StopOnTrigger is selected.</summary>
    public void OnTriggerStopAudio() { if (selectStopEvent == StopEventType.StopOnTrigger) CallWorker(nameof(TriggerStopAudio), audioLifeTime); }

    /// <summary>Entry that acts at once: turns the sound switch on.</summary>
    public void OnTriggerEnableAudioPlayMode() { if (isEnableAudioPlayMode is not null) isEnableAudioPlayMode.Value = true; }

    /// <summary>Entry that acts at once: turns the sound switch off.</summary>
    public void OnTriggerDisableAudioPlayMode() { if (isEnableAudioPlayMode is not null) isEnableAudioPlayMode.Value = false; }

    /// <summary>Worker: with the switch on, plays the next sound unless it is still playing.</summary>
    public void TriggerPlayAudio()
    {
        var list = targetList;
        if (!SwitchOn || list is not { Length: > 0 }) return;
        if (counter >= list.Length) counter = 0;
        var e = list[counter];
        if (!Exists(e) || e.activeInHierarchy) return;
        e.SetActive(true);
        counter++;
        if (counter == list.Length) counter = 0;
    }

    /// <summary>Worker: with the switch on, silences every sound of the list.</summary>
    public void TriggerStopAudio()
    {
        if (SwitchOn) Silence();
    }

    private void Silence() => Cogwork.GetSet.ObjectList.DeactivateAll(targetList);
}
