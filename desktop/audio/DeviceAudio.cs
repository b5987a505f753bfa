/*
 * Plays each source through one voice: Play stops the source's old voice, takes the clip from a
 * cache or loads it, and records the new voice, which Stop, SetVolume, IsPlaying and Update then
 * look up. The caches own the loaded sounds and streams and are keyed by clip path; a voice owns
 * only its alias. Open decides whether there is a device and is the way to get an instance. Update
 * has to keep running while a stream plays, and Dispose ends everything by closing the device.
 */
using Platform;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Plays the sound sources through the audio device: one-shot clips as decoded sounds (an alias per
/// source, so sources sharing a clip play over each other), looping clips as streams. Clips load
/// from their content path on first play; a clip that cannot be loaded is reported once and stays
/// silent. Call on the window's thread.
/// </summary>
public sealed class DeviceAudio : IAudioBackend, IDisposable
{
    private readonly Log _log;
    private readonly string? _contentRoot;
    private readonly Dictionary<string, Raylib_cs.Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Music> _streams = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths that could not be resolved or loaded. Sounds and streams share the set, so a path that
    /// failed one way is not tried the other way either.
    /// </summary>
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    /// <summary>
    /// The latest voice of each source. A one-shot that has ended keeps its entry, and its alias,
    /// until the source is played or stopped again.
    /// </summary>
    private readonly Dictionary<SoundSource, Voice> _voices = new();

    private DeviceAudio(Log log, string? contentRoot)
    {
        _log = log;
        _contentRoot = contentRoot;
    }

    /// <summary>Opens the default audio device, on the window's thread; null (sound off, said once) when there is none.</summary>
    public static DeviceAudio? Open(Log log, string? contentRoot)
    {
        if (!AnyAudioServiceVisible())
        {
            log.Info("No audio device found: sound is off");
            return null;
        }
        InitAudioDevice();
        // The check above only looks for signs of audio, so opening can still fail and is tested
        // here.
        if (IsAudioDeviceReady()) return new DeviceAudio(log, contentRoot);
        log.Info("No audio device could be opened: sound is off");
        return null;
    }

    public void Play(SoundSource source, AudioClip clip, float volume, bool loop)
    {
        // Frees the old alias before its entry is overwritten and the handle lost. It comes before
        // loading, so a source whose new clip fails falls silent.
        Stop(source);
        if (loop)
        {
            if (!TryStream(clip, out var music)) return;
            SetMusicVolume(music, volume);
            // The stream may come from the cache with an earlier play behind it, so it is put back
            // to its start.
            SeekMusicStream(music, 0f);
            PlayMusicStream(music);
            _voices[source] = new Voice(default, music, true);
            return;
        }
        if (!TrySound(clip, out var sound)) return;
        // An alias has its own playback state and volume but borrows the cached sound's samples.
        var alias = LoadSoundAlias(sound);
        SetSoundVolume(alias, volume);
        PlaySound(alias);
        _voices[source] = new Voice(alias, default, false);
    }

    public void Stop(SoundSource source)
    {
        // Removing hands back the voice in the same step, so stopping a silent source does
        // nothing.
        if (!_voices.Remove(source, out var v)) return;
        if (v.IsStream)
        {
            // The stream stays loaded in the cache for the next Play; an alias is unloaded
            // instead, as each Play makes a new one.
            StopMusicStream(v.Stream);
        }
        else
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(SoundSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.IsStream) SetMusicVolume(v.Stream, volume);
        else SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// The full name is needed: a bare SetMasterVolume would mean this method and call itself
    /// without end.
    /// </summary>
    public void SetMasterVolume(float volume) => Raylib_cs.Raylib.SetMasterVolume(volume);

    public bool IsPlaying(SoundSource source) =>
        _voices.TryGetValue(source, out var v) && (v.IsStream ? IsMusicStreamPlaying(v.Stream) : IsSoundPlaying(v.Sound));

    public void Update(float realDelta)
    {
        // Streams refill their buffers once a frame.
        foreach (var v in _voices.Values)
            if (v.IsStream) UpdateMusicStream(v.Stream);
    }

    private bool TrySound(AudioClip clip, out Raylib_cs.Sound sound)
    {
        if (_sounds.TryGetValue(clip.path, out sound)) return true;
        if (!Resolve(clip, out string full)) return false;
        sound = LoadSound(full);
        if (!IsSoundValid(sound)) return Failed(clip, full);
        _sounds[clip.path] = sound;
        // Fills in a length only when the clip has none: 88200 frames at 44100 a second give 2
        // seconds. The rate test avoids dividing by zero.
        if (clip.length <= 0f && sound.Stream.SampleRate > 0) clip.length = (float)sound.FrameCount / sound.Stream.SampleRate;
        return true;
    }

    private bool TryStream(AudioClip clip, out Raylib_cs.Music music)
    {
        if (_streams.TryGetValue(clip.path, out music)) return true;
        if (!Resolve(clip, out string full)) return false;
        music = LoadMusicStream(full);
        if (!IsMusicValid(music)) return Failed(clip, full);
        // Music is a struct, so the flag must be set before the copy goes into the cache.
        music.Looping = true;
        _streams[clip.path] = music;
        if (clip.length <= 0f && music.Stream.SampleRate > 0) clip.length = (float)music.FrameCount / music.Stream.SampleRate;
        return true;
    }

    private bool Resolve(AudioClip clip, out string full)
    {
        full = "";
        if (_failed.Contains(clip.path)) return false;
        var path = MediaFiles.Resolve(_contentRoot, clip.path, out string? problem);
        if (path is null)
        {
            _failed.Add(clip.path);
            _log.Error($"Sound {clip.name}: {problem}");
            return false;
        }
        full = path;
        return true;
    }

    private bool Failed(AudioClip clip, string full)
    {
        _failed.Add(clip.path);
        _log.Error($"Sound {clip.name}: {full} could not be loaded (WAV or OGG expected)");
        return false;
    }

    // On Linux, asking the sound library for a device where there is none fills standard error with
    // its complaints; look for a sound card or a sound server's socket first.
    private static bool AnyAudioServiceVisible()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        // A set variable is enough; whether the server answers is left to the opening of the
        // device.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they borrow, and the device closes last,
        // after all that was loaded through it.
        foreach (var v in _voices.Values) if (!v.IsStream) UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var s in _sounds.Values) UnloadSound(s);
        foreach (var m in _streams.Values) UnloadMusicStream(m);
        _sounds.Clear();
        _streams.Clear();
        CloseAudioDevice();
    }

    /// <summary>
    /// Only the member that IsStream points to is meaningful; the other holds its default value.
    /// </summary>
    private readonly struct Voice
    {
        public Voice(Raylib_cs.Sound sound, Raylib_cs.Music stream, bool isStream) { Sound = sound; Stream = stream; IsStream = isStream; }
        public Raylib_cs.Sound Sound { get; }
        public Raylib_cs.Music Stream { get; }
        public bool IsStream { get; }
    }
}
