namespace Platform;

/// <summary>
/// A sound object: plays its clip when its object becomes active (with <see cref="playOnEnable"/>)
/// and falls silent when it is deactivated. It has no per-frame work, so many of them cost nothing
/// while idle.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? clip;
    /// <summary>Loudness in [0, 1].</summary>
    public float volume = 1f;
    public bool loop;
    public bool playOnEnable = true;

    [NonSerialized] private bool _warned;

    public bool isPlaying => Engine?.FindSystem<AudioSystem>()?.backend.IsPlaying(this) ?? false;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Starts the clip from its beginning (again, if it plays already).</summary>
    [LevelOperation]
    public void Play()
    {
        if (Engine is null) return;
        if (clip is null)
        {
            if (!_warned) { _warned = true; Engine.Log.Error($"SoundSource on {name} has no clip"); }
            return;
        }
        Engine.System<AudioSystem>().backend.Play(this, clip, MathX.Clamp01(float.IsFinite(volume) ? volume : 0f), loop);
    }

    [LevelOperation]
    public void Stop() => Engine?.FindSystem<AudioSystem>()?.backend.Stop(this);

    /// <summary>Changes the loudness, also of the sound playing now.</summary>
    [LevelOperation]
    public void SetVolume(float value)
    {
        volume = MathX.Clamp01(float.IsFinite(value) ? value : 0f);
        var sys = Engine?.FindSystem<AudioSystem>();
        if (sys is not null && sys.backend.IsPlaying(this)) sys.backend.SetVolume(this, volume);
    }
}
