namespace Platform;

/// <summary>A back end that plays and keeps nothing: for a machine without a sound device, and for measurements.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(SoundSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(SoundSource source) { }
    public void SetVolume(SoundSource source, float volume) { }
    public void SetMasterVolume(float volume) { }
    public bool IsPlaying(SoundSource source) => false;
    public void Update(float realDelta) { }
}
