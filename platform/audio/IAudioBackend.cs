namespace Platform;

/// <summary>What plays sounds: the desktop's audio device, or the recording stand-in headless.</summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) the source's clip.</summary>
    void Play(SoundSource source, AudioClip clip, float volume, bool loop);
    void Stop(SoundSource source);
    void SetVolume(SoundSource source, float volume);
    /// <summary>The volume every source is multiplied by.</summary>
    void SetMasterVolume(float volume);
    bool IsPlaying(SoundSource source);
    /// <summary>Once a frame, with the real frame time (streams refill, finished sounds end).</summary>
    void Update(float realDelta);
}
