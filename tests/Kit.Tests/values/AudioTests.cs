/*
 * Checks the components that play sounds by switching sound objects on and off, so the tests read
 * an object's active flag as "playing". Sound puts such an object into the world, Target attaches
 * a single-sound component to it, and Watch steps the world and notes when the flag changes. The
 * first three tests cover start, stop and the enabling switch of one sound, and the last two cover
 * a cycle through several.
 */
using Cogwork.Audio;
using Platform;

namespace Kit.Tests.Values;

public class AudioTests
{
    private static SceneObject Sound(KitWorld w, string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<SoundSource>().clip = new AudioClip { path = "kit/sounds/" + name + ".wav" };
        w.Sim.Engine.Spawn(o);
        return o;
    }

    /// <summary>Samples the sound object's active flag at each frame for a while: (time, active) pairs where it changed.</summary>
    private static List<(double Time, bool Active)> Watch(KitWorld w, SceneObject o, double seconds)
    {
        var changes = new List<(double, bool)>();
        // The baseline is the state on entry, so a change made before the call is not reported.
        bool last = o.activeSelf;
        // Rounded, not cut off: a quotient such as 64.999 would otherwise lose a frame.
        int frames = (int)Math.Round(seconds / w.Sim.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            w.Sim.Step();
            // The flag is read once a frame, so switching off and on again within one frame goes
            // unseen.
            if (o.activeSelf != last) { last = o.activeSelf; changes.Add((Math.Round(w.Time, 4), last)); }
        }
        return changes;
    }

    /// <summary>
    /// Delay and life time both count from the trigger: the sound is on from 0.1 s to 1.0 s, which
    /// is 0.9 s and not a full second.
    /// </summary>
    private static G_AddAudioTarget Target(KitWorld w, SceneObject sound, bool on = true) => w.Spawn<G_AddAudioTarget>("audio", c =>
    {
        c.isEnableAudioPlayMode = Refs.Bool(on); c.selectPlayEvent = G_AddAudioTarget.PlayEventType.PlayOnTrigger; c.target = sound;
        c.playDelayTime = 0.1f; c.selectStopEvent = G_AddAudioTarget.StopEventType.StopAuto; c.audioLifeTime = 1.0f;
    });

    [Fact]
    public void Target_StartsSilent_PlaysFromItsDelayToItsLifeTime()
    {
        var w = new KitWorld();
        var sound = Sound(w, "hit");
        var a = Target(w, sound);
        // Spawning the component silences its target before anything is triggered.
        Assert.False(sound.activeSelf);
        double t0 = Math.Round(w.Time, 4);
        var events = w.Sim.Engine.System<AudioSystem>().recording!.events;
        // Plays recorded during the setup are counted first, so that the check at the end sees
        // only the one caused by the trigger.
        int before = events.Count(e => e.kind == AudioEventKind.Play);
        a.OnTriggerPlayAudio();
        var changes = Watch(w, sound, 1.5);
        Assert.Equal(2, changes.Count);
        Assert.Equal((0.1, true), (Math.Round(changes[0].Time - t0, 3), changes[0].Active));
        Assert.Equal((1.0, false), (Math.Round(changes[1].Time - t0, 3), changes[1].Active));
        Assert.Equal(before + 1, events.Count(e => e.kind == AudioEventKind.Play));
    }

    /// <summary>
    /// The second trigger comes at 0.2 s, so its start falls at 0.3 s, when the sound is already
    /// on, and its stop at 1.2 s, when the first stop at 1.0 s has already silenced it.
    /// </summary>
    [Fact]
    public void Target_CalledTwice_TheSecondStartFindsItPlaying_AndTheSecondStopFindsItOff()
    {
        var w = new KitWorld();
        var sound = Sound(w, "hit");
        var a = Target(w, sound);
        double t0 = w.Time;
        a.OnTriggerPlayAudio();
        w.RunFor(0.2);
        a.OnTriggerPlayAudio();
        // Watching starts with the sound on and lasts until 1.5 s, so the single change expected
        // is the switch-off, and the later stop falls inside the watched time.
        var changes = Watch(w, sound, 1.3);
        Assert.Single(changes);
        Assert.Equal(t0 + 1.0, changes[0].Time, 3);
        Assert.False(sound.activeSelf);
    }

    [Fact]
    public void SwitchReadingFalse_NeitherPlaysNorStops()
    {
        var w = new KitWorld();
        var silent = Sound(w, "a");
        var playing = Sound(w, "b");
        var off = Target(w, silent, on: false);
        var offStop = Target(w, playing, on: false);
        // Switched on by hand, so that a stop carried out despite the switch would show as false
        // below.
        playing.SetActive(true);
        off.OnTriggerPlayAudio(); offStop.OnTriggerPlayAudio();
        // Long enough for both the start at 0.1 s and the stop at 1.0 s to have happened, had the
        // switch allowed them.
        w.RunFor(1.5);
        Assert.False(silent.activeSelf);
        Assert.True(playing.activeSelf);

        // Turns the switch on, after which the same trigger call plays the sound.
        off.OnTriggerEnableAudioPlayMode();
        off.OnTriggerPlayAudio();
        w.RunFor(0.2);
        Assert.True(silent.activeSelf);
    }

    [Fact]
    public void Cycle_PlaysTheNextSoundOnEachTrigger_SkippingWhileTheNextStillPlays()
    {
        var w = new KitWorld();
        var sounds = new[] { Sound(w, "s0"), Sound(w, "s1"), Sound(w, "s2") };
        // All are made active first, so that finding them silent below is the cycle's doing.
        foreach (var s in sounds) s.SetActive(true);
        var cycle = w.Spawn<G_AddAudioCycle>("cycle", c => { c.isEnableAudioPlayMode = Refs.Bool(true); c.selectPlayEvent = G_AddAudioCycle.PlayEventType.PlayOnTrigger; c.targetList = sounds; c.playDelayTime = 0.1f; });
        Assert.All(sounds, s => Assert.False(s.activeSelf));   // silent from the start

        var played = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            cycle.OnTriggerPlayAudio();
            // Covers the 0.1 s delay and one frame more.
            w.RunFor(0.12);
            // FindIndex gives -1 when nothing plays, and the indexing below then throws and fails
            // the test.
            int on = Array.FindIndex(sounds, s => s.activeSelf);
            played.Add(on);
            sounds[on].SetActive(false);   // each sound object switches itself off when done
        }
        // The fourth trigger wraps round to the first sound.
        Assert.Equal(new[] { 0, 1, 2, 0 }, played);

        sounds[1].SetActive(true);   // the next one is still playing
        cycle.OnTriggerPlayAudio();
        w.RunFor(0.12);
        // The counter holds the index of the sound due next. The trigger was skipped because sound
        // 1 still plays, so it stays at 1 and the cycle does not move on to sound 2.
        Assert.Equal(1, cycle.counter);
        Assert.False(sounds[2].activeSelf);
    }

    [Fact]
    public void Cycle_StopOnTrigger_SilencesEverySound_AndAnEmptyListPlaysNothing()
    {
        var w = new KitWorld();
        var sounds = new[] { Sound(w, "s0"), Sound(w, "s1") };
        var cycle = w.Spawn<G_AddAudioCycle>("cycle", c => { c.isEnableAudioPlayMode = Refs.Bool(true); c.selectPlayEvent = G_AddAudioCycle.PlayEventType.PlayOnTrigger; c.selectStopEvent = G_AddAudioCycle.StopEventType.StopOnTrigger; c.targetList = sounds; c.playDelayTime = 0f; c.audioLifeTime = 0.2f; });
        cycle.OnTriggerPlayAudio(); w.RunFor(0.02);
        cycle.OnTriggerPlayAudio(); w.RunFor(0.02);
        // Starting the second sound leaves the first one on, so the stop below has two to silence.
        Assert.All(sounds, s => Assert.True(s.activeSelf));
        cycle.OnTriggerStopAudio();
        // Longer than the audioLifeTime of 0.2 s, so the result holds even if the stop waits that
        // long.
        w.RunFor(0.3);
        Assert.All(sounds, s => Assert.False(s.activeSelf));

        cycle.targetList = Array.Empty<SceneObject?>();
        // Calls the play step directly. An exception thrown out of it would fail the test by
        // itself; the count covers those the engine has recorded.
        cycle.TriggerPlayAudio();
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);
    }
}
