/*
 * Checks the particle effect: how many particles it emits and when, how they move and age, that
 * equal seeds give equal runs, that playing allocates nothing, and that bad settings are reported
 * or bounded. Most tests get a simulation and one effect from Effect, run a number of 0.02 s
 * frames, and read the particle count, the particles or the playing flags. An effect starts when
 * its object becomes active in the scene, so its settings must be in place before that.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Render;

public class ParticleEffectTests
{
    /// <summary>
    /// Runs setup before the object is spawned, because an active object plays on spawning. With
    /// active false the effect waits until the test activates its object.
    /// </summary>
    private static (Simulation sim, ParticleEffect fx) Effect(Action<ParticleEffect> setup, bool active = true, int simSeed = 1)
    {
        var sim = new Simulation(frameTime: 0.02f, seed: simSeed);
        sim.NewScene();
        var o = new SceneObject("Dust");
        o.SetActive(active);
        var fx = o.AddComponent<ParticleEffect>();
        setup(fx);
        sim.Engine.Spawn(o);
        return (sim, fx);
    }

    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(30, 20, 20)] // the pool caps the burst
    [InlineData(0, 10, 0)]
    public void Burst_EmitsItsCount_CappedByMaxParticles(int count, int max, int expected)
    {
        var (_, fx) = Effect(f => { f.bursts.Add(new ParticleBurst { time = 0, count = count }); f.maxParticles = max; f.lifetime = 5; });
        // No frame has run yet: a burst at time 0 is emitted as the effect starts.
        Assert.Equal(expected, fx.particleCount);
    }

    [Fact]
    public void Effect_PlaysWhenItsObjectBecomesActive_AndVanishesWhenDeactivated()
    {
        var (sim, fx) = Effect(f => { f.bursts.Add(new ParticleBurst { count = 12 }); f.lifetime = 5; }, active: false);
        sim.Run(5);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.particleCount);
        fx.sceneObject.SetActive(true);
        // Activating and deactivating act at once, with no frame between the call and the checks.
        Assert.True(fx.isPlaying);
        Assert.Equal(12, fx.particleCount);
        fx.sceneObject.SetActive(false);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.particleCount);
        fx.sceneObject.SetActive(true); // plays again from the start
        Assert.Equal(12, fx.particleCount);
    }

    [Fact]
    public void ContinuousEmission_EmitsRateTimesTime_AndParticlesDieAtTheirLifetime()
    {
        // 50 per second for 0.5 s makes 25, and for the full duration of 1 s makes 50. The
        // lifetime of 10 s keeps any from dying during the 1.5 s run.
        var (sim, fx) = Effect(f => { f.emissionRate = 50; f.duration = 1; f.lifetime = 10; f.maxParticles = 1000; });
        sim.Run(25); // 0.5 s
        Assert.Equal(25, fx.particleCount);
        sim.Run(50); // emission ended at 1 s
        Assert.Equal(50, fx.particleCount);
        // Emitting ends with the duration, but the effect counts as playing while particles are
        // still alive.
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);

        var (sim2, short_) = Effect(f => { f.bursts.Add(new ParticleBurst { count = 5 }); f.lifetime = 0.3f; f.duration = 0.1f; });
        sim2.Run(14); // 0.28 s
        Assert.Equal(5, short_.particleCount);
        // Goes from 0.28 s to 0.32 s, passing over 0.30 s itself, where rounding could decide
        // whether the particles are still alive.
        sim2.Run(2);
        Assert.Equal(0, short_.particleCount);
        Assert.False(short_.isPlaying);
    }

    [Fact]
    public void LoopingBursts_RepeatEveryCycle()
    {
        var (sim, fx) = Effect(f => { f.looping = true; f.duration = 0.5f; f.lifetime = 100; f.maxParticles = 1000;
            f.bursts.Add(new ParticleBurst { time = 0f, count = 3 }); f.bursts.Add(new ParticleBurst { time = 0.25f, count = 2 }); });
        sim.Run(50); // 1 s: bursts at 0, 0.25, 0.5, 0.75, 1.0
        // The burst at 1.0 s opens the third cycle and belongs to this frame, so the sum is 13.
        // The long lifetime makes the live count equal the number emitted.
        Assert.Equal(3 + 2 + 3 + 2 + 3, fx.particleCount);
    }

    [Fact]
    public void Stop_EndsEmission_WhileLiveParticlesLiveOut_AndClearRemovesThem()
    {
        var (sim, fx) = Effect(f => { f.looping = true; f.emissionRate = 100; f.lifetime = 1; f.maxParticles = 1000; });
        sim.Run(10);
        fx.Stop();
        // The particles are at most 0.2 s old with a life of 1 s, so none dies in the next step
        // and any change in the count would come from emission.
        int left = fx.particleCount;
        sim.Step();
        Assert.Equal(left, fx.particleCount);
        Assert.True(fx.isPlaying);
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
        // Emission had already been stopped, so with the last particles gone nothing is left to
        // play.
        Assert.False(fx.isPlaying);
        fx.Play();
        sim.Run(10);
        Assert.True(fx.particleCount > 0);
    }

    /// <summary>
    /// Gives the particle positions after 0.6 s. Spread and radius make the start of each particle
    /// depend on random draws, so a different seed shows in the result; the 5 s life keeps all 20
    /// alive.
    /// </summary>
    private static Vector3[] Positions(int fxSeed, int simSeed)
    {
        var (sim, fx) = Effect(f => { f.seed = fxSeed; f.spread = 60; f.radius = 0.5f; f.speed = 3; f.gravityFactor = 1; f.lifetime = 5;
            f.bursts.Add(new ParticleBurst { count = 20 }); }, simSeed: simSeed);
        sim.Run(30);
        return fx.particles.ToArray().Select(p => p.position).ToArray();
    }

    [Fact]
    public void Simulation_IsTheSameForTheSameSeed_AndDiffersForAnother()
    {
        Assert.Equal(Positions(7, 1), Positions(7, 1));
        Assert.Equal(Positions(7, 1), Positions(7, 99)); // its own seed: the engine's draws do not matter
        Assert.NotEqual(Positions(7, 1), Positions(8, 1));
        // Seed 0 takes its seed from the engine's random source: same engine seed, same run.
        Assert.Equal(Positions(0, 5), Positions(0, 5));
        // With seed 0 the effect follows the engine, so another engine seed must give another run.
        Assert.NotEqual(Positions(0, 5), Positions(0, 6));
    }

    [Fact]
    public void Particles_LeaveWithinTheCone_FallWithTheirGravityShare_AndChangeOverLife()
    {
        var (sim, fx) = Effect(f => { f.seed = 3; f.spread = 30; f.speed = 2; f.gravityFactor = 0.5f; f.lifetime = 2;
            f.startSize = 1; f.endSize = 0; f.startColor = Color.White; f.endColor = new Color(1, 0, 0, 0);
            f.bursts.Add(new ParticleBurst { count = 50 }); });
        // Read before any frame has run, while gravity has not yet bent the velocities. The extra
        // 0.01° is for rounding.
        foreach (var p in fx.particles)
            Assert.True(MathX.Angle(Vector3.UnitY, p.velocity) <= 30.01f);
        // After 50 frames the particles are 1 s into a life of 2 s, so size and green, both going
        // from 1 to 0, stand at 0.5.
        sim.Run(50); // 1 s: half the life
        foreach (var p in fx.particles)
        {
            Assert.Equal(0.5f, p.size, 3);
            Assert.Equal(0.5f, p.color.g, 3);
        }
        var v0 = fx.particles[0].velocity;
        sim.Step();
        // One frame adds gravity times the effect's share times the frame time: -9.81 * 0.5 * 0.02
        // = -0.0981.
        Assert.Equal(-9.81f * 0.5f * 0.02f, fx.particles[0].velocity.Y - v0.Y, 4);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheObject(ParticleSpace space)
    {
        var (sim, fx) = Effect(f => { f.simulationSpace = space; f.speed = 0; f.lifetime = 5; f.bursts.Add(new ParticleBurst { count = 1 }); });
        // The particle was born when the object was at the origin. Its stored position is in its
        // own space, so it reads zero in both modes after this move.
        fx.transform.position = new Vector3(5, 0, 0);
        sim.Step();
        // World particles stay where they were born (the origin); local ones sit at the object's origin wherever it goes.
        Assert.Equal(Vector3.Zero, fx.particles[0].position);
        fx.transform.position = Vector3.Zero;
        var (sim2, moved) = Effect(f => { f.simulationSpace = space; f.speed = 0; f.lifetime = 5; f.bursts.Add(new ParticleBurst { count = 1 }); }, active: false);
        // Moved before it is activated, so the birth place differs from the origin: a world
        // particle stores (5, 0, 0), a local one still stores zero.
        moved.transform.position = new Vector3(5, 0, 0);
        moved.sceneObject.SetActive(true);
        sim2.Step();
        Assert.Equal(space == ParticleSpace.World ? new Vector3(5, 0, 0) : Vector3.Zero, moved.particles[0].position);
        // No step follows this move, so WorldPosition has to use the transform as it is now: the
        // local particle's stored zero becomes (0, 3, 0).
        moved.transform.position = new Vector3(0, 3, 0);
        // Drawn where it is: a local particle rides along, a world one stays behind.
        Assert.Equal(space == ParticleSpace.World ? new Vector3(5, 0, 0) : new Vector3(0, 3, 0), moved.WorldPosition(0));
    }

    [Fact]
    public void SimulatingAFrame_AllocatesNothing()
    {
        // 200 per second with a life of 0.5 s levels off near 100 live particles, below the pool's
        // 500, so births and deaths both go on while allocation is measured.
        var (sim, fx) = Effect(f => { f.looping = true; f.emissionRate = 200; f.lifetime = 0.5f; f.maxParticles = 500; });
        var system = sim.Engine.System<ParticleSimulation>();
        sim.Run(5);
        // Animate is called directly, so the measure leaves out the rest of the engine's frame.
        Assert.Equal(0, Allocation.Steady(() => { for (int i = 0; i < 100; i++) system.Animate(); }));
        // Guards against an empty pass: no particles would also mean no allocation.
        Assert.True(fx.particleCount > 0);
    }

    [Fact]
    public void AFinishedEffectsParticles_GoToTheNextOfItsSize_WhoseFirstPlayAllocatesNothing()
    {
        // Bursts of one kind shown one after another (each enemy's death has its own): once the
        // first has finished, each next one plays in the array the last gave back.
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene();
        var bursts = new List<ParticleEffect>();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject($"Burst{i}");
            // Spawned inactive, so that each effect first plays inside PlayOne, where allocation
            // is measured.
            o.SetActive(false);
            var fx = o.AddComponent<ParticleEffect>();
            // All five use the same pool size, 36, so an array given back by one fits the next.
            fx.duration = 0.1f; fx.lifetime = 0.2f; fx.maxParticles = 36;
            fx.bursts.Add(new ParticleBurst { time = 0, count = 36 });
            sim.Engine.Spawn(o);
            bursts.Add(fx);
        }
        int next = 0;
        // Made before the measuring starts and filled by index, so keeping the counts allocates
        // nothing itself.
        var emitted = new int[bursts.Count];
        // Each call plays the next unused effect, so it can be called at most five times; a sixth
        // would index past the end of the list.
        void PlayOne()
        {
            var fx = bursts[next];
            fx.sceneObject.SetActive(true);
            emitted[next++] = fx.particleCount;
            // 20 frames are 0.4 s, longer than the effect's duration and lifetime, so it has
            // finished and given back its array before the next call.
            sim.Run(20);
        }
        Assert.Equal(0, Allocation.Steady(PlayOne));
        // Only the effects actually played are checked, as the number of calls is up to
        // Allocation.Steady.
        Assert.All(emitted.Take(next), n => Assert.Equal(36, n));
        Assert.All(bursts.Take(next), fx => Assert.False(fx.isPlaying));
    }

    /// <summary>
    /// Each row pairs a change that spoils a valid effect with a piece of the message CheckContent
    /// must then give. Burst counts are refused at both ends, negative and far too large, and a
    /// null entry must be reported rather than throw.
    /// </summary>
    public static TheoryData<Action<ParticleEffect>, string> BadEffects => new()
    {
        { f => f.maxParticles = -1, "maxParticles" },
        { f => f.lifetime = 0, "lifetime" },
        { f => f.emissionRate = float.NaN, "emissionRate" },
        { f => f.duration = -1, "duration" },
        { f => { f.bursts.Add(new ParticleBurst { time = 1 }); f.bursts.Add(new ParticleBurst { time = 0 }); }, "time order" },
        { f => f.bursts.Add(new ParticleBurst { count = -3 }), "burst count" },
        { f => f.bursts.Add(new ParticleBurst { count = int.MaxValue }), "burst count" },
        { f => f.bursts.Add(null!), "empty (null) entry" },
        { f => f.maxParticles = 50_000_000, "over the limit" },
        { f => { f.looping = true; f.duration = 1e-9f; }, "too short for a looping effect" },
    };

    /// <summary>Settings made in code that level data would refuse: each frame still ends, with the pool bounded.</summary>
    [Theory]
    [InlineData(1e-30f, 0, 5f)]
    [InlineData(1e-9f, int.MaxValue, 0f)]
    [InlineData(0.5f, int.MaxValue, 1e30f)]
    public void ExtremeSettingsFromCode_EndTheFrame_WithABoundedPool(float duration, int burst, float rate)
    {
        // The numbers are meant to overrun a plain loop or an int: a 0.02 s frame holds 2e28
        // cycles of 1e-30 s, and a rate of 1e30 asks for 2e28 particles in that frame.
        var (sim, fx) = Effect(f =>
        {
            f.looping = true; f.duration = duration; f.emissionRate = rate; f.lifetime = 5; f.maxParticles = int.MaxValue;
            f.bursts.Add(new ParticleBurst { count = burst });
        });
        sim.Run(10);
        // The effect asks for int.MaxValue particles, so the bound has to come from the
        // MaxParticles constant, not from its own setting.
        Assert.InRange(fx.particleCount, 0, ParticleEffect.MaxParticles);
        Assert.True(fx.isPlaying);
    }

    [Theory]
    [MemberData(nameof(BadEffects))]
    public void CheckContent_ReportsBadSettings(Action<ParticleEffect> spoil, string expected)
    {
        var (_, fx) = Effect(_ => { }, active: false);
        // The default settings must pass first, so that the error found below comes from the one
        // change made by spoil.
        Assert.Empty(fx.CheckContent());
        spoil(fx);
        Assert.Contains(fx.CheckContent(), e => e.Contains(expected));
    }
}
