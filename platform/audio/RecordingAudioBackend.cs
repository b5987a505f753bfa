namespace Platform;

public enum AudioEventKind { Play, Stop, Volume, MasterVolume }

/// <summary>One call the audio back end received.</summary>
public readonly record struct AudioEvent(AudioEventKind kind, string source, string clip, float volume, bool loop, long frame);

/// <summary>
/// The headless back end: plays nothing and records every call. A one-shot sound counts as playing
/// until its clip's length has passed (forever when the length is unknown) or it is stopped.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    // Room ahead for a level's worth of calls and sources (a sound of unknown length stays listed
    // as playing), so that a headless run's recording does not grow in play.
    private readonly List<AudioEvent> _events = new(1024);
    private readonly Dictionary<SoundSource, double> _endTime = new(128);
    private double _now;
    private readonly Func<long> _frame;

    public RecordingAudioBackend(Func<long>? frame = null) => _frame = frame ?? (() => 0);

    public IReadOnlyList<AudioEvent> events => _events;
    public float masterVolume { get; private set; } = 1f;

    /// <summary>The sources playing now.</summary>
    public int playingCount => _endTime.Count;

    public void Play(SoundSource source, AudioClip clip, float volume, bool loop)
    {
        _events.Add(new AudioEvent(AudioEventKind.Play, source.name, clip.path, volume, loop, _frame()));
        _endTime[source] = loop || clip.length <= 0f ? double.PositiveInfinity : _now + clip.length;
    }

    public void Stop(SoundSource source)
    {
        if (!_endTime.Remove(source)) return;
        _events.Add(new AudioEvent(AudioEventKind.Stop, source.name, source.clip?.path ?? "", 0f, false, _frame()));
    }

    public void SetVolume(SoundSource source, float volume) =>
        _events.Add(new AudioEvent(AudioEventKind.Volume, source.name, source.clip?.path ?? "", volume, false, _frame()));

    public void SetMasterVolume(float volume)
    {
        masterVolume = volume;
        _events.Add(new AudioEvent(AudioEventKind.MasterVolume, "", "", volume, false, _frame()));
    }

    public bool IsPlaying(SoundSource source) => _endTime.ContainsKey(source);

    public void Update(float realDelta)
    {
        _now += realDelta;
        if (_endTime.Count == 0) return;
        foreach (var (source, end) in _endTime)
            if (end <= _now) _endTime.Remove(source);
    }

    /// <summary>How many times a clip was started.</summary>
    public int PlayCount(string clipPath)
    {
        int n = 0;
        foreach (var e in _events) if (e.kind == AudioEventKind.Play && e.clip == clipPath) n++;
        return n;
    }
}
