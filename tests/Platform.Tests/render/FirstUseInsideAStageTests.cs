/*
 * Has ActivatingSystem switch on an object with an effect, a sound, a renderer and an animator
 * from inside a fixed-step stage. Work started there must raise no exception and must still reach
 * the registry and the particle system.
 */
using Platform;

namespace Platform.Tests.Render;

public class FirstUseInsideAStageTests
{
    [Fact]
    public void FirstEffectSoundAndRenderer_SwitchedOnInsideAStage_WorkAndBreakNothing()
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var o = new SceneObject("Death VFX");
        // Set before spawning, so nothing plays until the stage activates the object.
        o.SetActive(false);
        o.AddComponent<ParticleEffect>().bursts.Add(new ParticleBurst { count = 8 });
        o.AddComponent<SoundSource>().clip = new AudioClip { name = "hit", path = "game/sounds/hit.wav" };
        o.AddComponent<MeshRenderer>();
        o.AddComponent<Animator>();
        sim.Engine.Spawn(o);
        sim.Engine.System<ActivatingSystem>().target = o;

        sim.Run(2);

        Assert.Equal(0, sim.Engine.ExceptionCount);
        Assert.Equal(8, o.GetComponent<ParticleEffect>()!.particleCount);
        Assert.True(o.GetComponent<SoundSource>()!.isPlaying);
        Assert.Single(sim.Engine.System<RenderRegistry>().meshRenderers.ToArray());
        Assert.Single(sim.Engine.System<ParticleSimulation>().effects.ToArray());
    }
}
