/*
 * Requires that switching an object off and on allocate nothing once warm, for each listed
 * component kind.
 */
using Platform;
using TestSupport;

namespace Platform.Tests.Render;

public class ToggleAllocationTests
{
    [Theory]
    [InlineData(typeof(MeshRenderer))]
    [InlineData(typeof(LineRenderer))]
    [InlineData(typeof(DirectionalLight))]
    [InlineData(typeof(Camera))]
    [InlineData(typeof(Animator))]
    [InlineData(typeof(ParticleEffect))]
    [InlineData(typeof(SoundSource))]
    public void SwitchingAnObjectOnAndOff_AllocatesNothing(Type kind)
    {
        var sim = new Simulation();
        sim.NewScene();
        // Installed before the spawn, so a source that starts when enabled already plays into the
        // silent backend.
        sim.Engine.System<AudioSystem>().backend = new SilentAudioBackend();
        var o = new SceneObject("Thing");
        var c = o.AddComponent(kind);
        // Only a sound source needs content here; the other kinds are toggled with their default
        // settings.
        if (c is SoundSource s) s.clip = new AudioClip { name = "a", path = "game/sounds/a.wav" };
        sim.Engine.Spawn(o);
        sim.Run(2);
        for (int i = 0; i < 50; i++) { o.SetActive(false); o.SetActive(true); } // warm up
        Assert.Equal(0, Allocation.Steady(() => { for (int i = 0; i < 100; i++) { o.SetActive(false); o.SetActive(true); } }));
    }
}
