using Platform;

namespace Platform.Tests.Render;

/// <summary>Stands in for a subsystem whose callbacks switch objects on (contacts activating a death burst or a sound).</summary>
public sealed class ActivatingSystem : EngineSystem
{
    public SceneObject? target;
    protected internal override void AfterFixedStep()
    {
        target?.SetActive(true);
        target = null;
    }
}

public class FirstUseInsideAStageTests
{
    [Fact]
    public void FirstEffectSoundAndRenderer_SwitchedOnInsideAStage_WorkAndBreakNothing()
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var o = new SceneObject("Death VFX");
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
