using Platform;

namespace Desktop;

/// <summary>
/// The program's sound volume, kept in the preferences as "SoundVolume" (0 to 1; 1 when never set):
/// M mutes and unmutes, 9 and 0 turn it down and up by a tenth. A stored value that is not a number
/// in range reads as full volume.
/// </summary>
public sealed class VolumeControl : EngineSystem
{
    public const string PrefsKey = "SoundVolume";
    private const float Step = 0.1f;

    private float _beforeMute = 1f;

    /// <summary>The volume in use now.</summary>
    public float Volume { get; private set; } = 1f;

    protected override void OnAttach()
    {
        var prefs = Engine.Prefs;
        float stored = prefs.HasKey(PrefsKey) ? prefs.GetFloat(PrefsKey, 1f) : 1f;
        Apply(stored is >= 0f and <= 1f ? stored : 1f, store: false);
    }

    protected override void SampleInput()
    {
        var input = Engine.System<Input>();
        if (input.GetKeyDown(Key.M))
        {
            if (Volume > 0f) { _beforeMute = Volume; Apply(0f); }
            else Apply(_beforeMute > 0f ? _beforeMute : 1f);
        }
        else if (input.GetKeyDown(Key.Digit9)) Apply(Volume - Step);
        else if (input.GetKeyDown(Key.Digit0)) Apply(Volume + Step);
    }

    private void Apply(float volume, bool store = true)
    {
        // Whole tenths, so repeated steps land on 0 and 1 exactly.
        Volume = MathF.Round(Math.Clamp(volume, 0f, 1f) * 10f) / 10f;
        Engine.System<AudioSystem>().masterVolume = Volume;
        if (!store) return;
        Engine.Prefs.SetFloat(PrefsKey, Volume);
        Engine.Log.Info(Volume == 0f ? "Sound muted" : $"Sound volume {Volume * 100:0}%");
    }
}
