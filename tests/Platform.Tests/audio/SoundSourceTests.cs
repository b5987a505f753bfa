/*
 * Checks how SoundSource components react to activation, Play, Stop and volume changes, by way of
 * the events that reach the audio back end. Sound builds a simulation holding one spawned sound
 * object, and Recording fetches the recorder kept by that simulation's AudioSystem. A test then
 * changes the object or steps frames, and compares isPlaying with the recorded events. The last
 * test needs no simulation, since it checks only the path rule of AudioClip.
 */
using Platform;

namespace Platform.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// OneShot_EndsAfterItsClipLength counts frames against this length: 0.5 s is 25 frames of 0.02
    /// s, so a change here moves its limits.
    /// </summary>
    private static readonly AudioClip Coin = new() { name = "coin", path = "game/sounds/coin.wav", length = 0.5f };
    private static readonly AudioClip Music = new() { name = "music", path = "game/sounds/music.ogg" };

    /// <summary>
    /// The active state, clip and flags are all set before Spawn, so a source that plays on enable
    /// already has its clip and volume when it starts.
    /// </summary>
    private static (Simulation sim, SoundSource source) Sound(AudioClip? clip, bool active, bool loop = false, bool playOnEnable = true)
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var o = new SceneObject("Coin Sound");
        o.SetActive(active);
        var s = o.AddComponent<SoundSource>();
        s.clip = clip; s.loop = loop; s.playOnEnable = playOnEnable; s.volume = 0.8f;
        sim.Engine.Spawn(o);
        return (sim, s);
    }

    private static RecordingAudioBackend Recording(Simulation sim) => sim.Engine.System<AudioSystem>().recording!;

    [Fact]
    public void SoundObject_PlaysWhenActivated_AndStopsWhenDeactivated()
    {
        var (sim, s) = Sound(Music, active: false, loop: true);
        // The object was spawned inactive, so playOnEnable alone must not start it during these
        // frames.
        sim.Run(3);
        Assert.False(s.isPlaying);
        s.sceneObject.SetActive(true);
        Assert.True(s.isPlaying);
        sim.Run(100);
        Assert.True(s.isPlaying); // a loop plays on
        s.sceneObject.SetActive(false);
        Assert.False(s.isPlaying);
        // The full list is compared, so a loop must send one Play for its whole run and not
        // another for each round.
        var kinds = Recording(sim).events.Select(e => (e.kind, e.source, e.clip)).ToArray();
        Assert.Equal(new[] { (AudioEventKind.Play, "Coin Sound", "game/sounds/music.ogg"), (AudioEventKind.Stop, "Coin Sound", "game/sounds/music.ogg") }, kinds);
        Assert.Equal(0.8f, Recording(sim).events[0].volume);
        Assert.True(Recording(sim).events[0].loop);
    }

    [Fact]
    public void OneShot_EndsAfterItsClipLength()
    {
        var (sim, s) = Sound(Coin, active: true);
        sim.Run(20); // 0.4 s
        Assert.True(s.isPlaying);
        // 26 frames make 0.52 s, just past the 0.5 s clip.
        sim.Run(6);
        Assert.False(s.isPlaying);
        // Deactivating after it ended sends no stop.
        s.sceneObject.SetActive(false);
        Assert.DoesNotContain(Recording(sim).events, e => e.kind == AudioEventKind.Stop);
    }

    [Fact]
    public void PlayOnEnableOff_WaitsForPlay_AndPlayRestarts()
    {
        var (sim, s) = Sound(Coin, active: true, playOnEnable: false);
        Assert.False(s.isPlaying);
        s.Play();
        // The second call comes while the first sound still plays and must count as a new Play
        // event, hence 2.
        s.Play();
        Assert.Equal(2, Recording(sim).PlayCount("game/sounds/coin.wav"));
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void SoundWithoutClip_LogsOneError_AndPlaysNothing()
    {
        var (sim, s) = Sound(null, active: true);
        // Switching off and on makes the source try to play a second time, yet the error may be
        // logged only once.
        s.sceneObject.SetActive(false);
        s.sceneObject.SetActive(true);
        Assert.Single(sim.ErrorLines, l => l.Contains("SoundSource on Coin Sound has no clip"));
        Assert.Equal(0, Recording(sim).PlayCount(""));
    }

    [Fact]
    public void ManySoundObjects_TakeNoPerFrameWork_AndOnlyActiveOnesPlay()
    {
        var sim = new Simulation();
        sim.NewScene();
        var sources = new List<SoundSource>();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("s" + i);
            o.SetActive(false);
            var s = o.AddComponent<SoundSource>();
            s.clip = Music;
            sources.Add(s);
            sim.Engine.Spawn(o);
        }
        Assert.Equal(MomentTable.Moments.None, MomentTable.Of(typeof(SoundSource)));
        // Activates the sources at 0, 7 and 14; the other 497 stay silent.
        for (int i = 0; i < 3; i++) sources[i * 7].sceneObject.SetActive(true);
        sim.Run(10);
        Assert.Equal(3, Recording(sim).playingCount);
    }

    [Fact]
    public void Volume_IsKeptInRange_AndReachesThePlayingSound()
    {
        var (sim, s) = Sound(Music, active: true, loop: true);
        s.SetVolume(3f);
        Assert.Equal(1f, s.volume);
        // NaN passes through an ordinary clamp because its comparisons are false, so it needs its
        // own handling and must end as 0.
        s.SetVolume(float.NaN);
        Assert.Equal(0f, s.volume);
        var volumes = Recording(sim).events.Where(e => e.kind == AudioEventKind.Volume).Select(e => e.volume);
        // The starting volume of 0.8 is missing here because it travels with the Play event, not
        // as a Volume event.
        Assert.Equal(new[] { 1f, 0f }, volumes);
        sim.Engine.System<AudioSystem>().masterVolume = 0.25f;
        Assert.Equal(0.25f, Recording(sim).masterVolume);
    }

    [Fact]
    public void InstalledBackEnd_ReceivesTheCalls()
    {
        var sim = new Simulation();
        sim.NewScene();
        var device = new RecordingAudioBackend();
        sim.Engine.System<AudioSystem>().backend = device;
        var s = sim.Create("Horn").AddComponent<SoundSource>();
        s.clip = Coin;
        s.Play();
        Assert.Equal(1, device.PlayCount("game/sounds/coin.wav"));
    }

    /// <summary>
    /// The upper-case OGG row shows that the extension's case is ignored, while "../outside.wav"
    /// has a good extension and fails for its folder.
    /// </summary>
    [Theory]
    [InlineData("game/sounds/coin.wav", true)]
    [InlineData("game/sounds/theme.OGG", true)]
    [InlineData("game/sounds/theme.mp3", false)]
    [InlineData("../outside.wav", false)]
    [InlineData("", false)]
    public void AudioClip_PathMustBeAWavOrOggInsideTheContentFolder(string path, bool ok) =>
        Assert.Equal(ok, !new AudioClip { name = "c", path = path }.CheckContent().Any());
}
