namespace Platform;

/// <summary>
/// Hands the sound sources' plays and stops to the audio back end: the recording stand-in until the
/// program installs the device's back end.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private IAudioBackend? _backend;
    private float _masterVolume = 1f;

    /// <summary>The back end in use; set it before the first sound plays.</summary>
    public IAudioBackend backend
    {
        get => _backend ??= new RecordingAudioBackend(() => Engine.Time.frameCount);
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The recording back end, when that is the one in use (headless).</summary>
    public RecordingAudioBackend? recording => backend as RecordingAudioBackend;

    /// <summary>The volume every sound is multiplied by, in [0, 1].</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            float v = MathX.Clamp01(float.IsFinite(value) ? value : 0f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            backend.SetMasterVolume(v);
        }
    }

    protected internal override void EndFrame() => backend.Update(Engine.Time.unscaledDeltaTime);
}
