/*
 * Measures three engine systems separately by calling each one directly instead of running a whole
 * frame. One setup fills a single simulation with characters, particle effects and silent sound
 * objects, runs it for a while, and keeps references to the systems and sound objects that the
 * benchmarks use. The benchmarks share that simulation, so each carries on from the state the
 * previous call left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A crowd of animated characters, a field of particle effects, and many sound objects switched on and off.</summary>
[MemoryDiagnoser, ShortRunJob]
public class AnimationBenchmarks
{
    private Simulation _sim = null!;
    private AnimationSystem _animation = null!;
    private ParticleSimulation _particles = null!;
    private List<SceneObject> _sounds = null!;

    [Params(100)] public int characters;

    [GlobalSetup]
    public void Setup()
    {
        _sim = new Simulation();
        _sim.NewScene();
        // Parents come before their children, because setup looks up each bone's parent under the
        // root while building. Listing "Body/ArmL/HandL" before "Body/ArmL" would make that lookup
        // fail.
        var bones = new[] { "Body", "Body/Head", "Body/ArmL", "Body/ArmR", "Body/LegL", "Body/LegR", "Body/ArmL/HandL", "Body/ArmR/HandR" };
        AnimationClip Clip(float phase) => new()
        {
            name = "run" + phase, length = 0.8f,
            curves = bones.Select(b => new BoneCurve
            {
                path = b,
                position = { new VectorKey(0, Vector3.Zero), new VectorKey(0.4f, new Vector3(0, phase, 0)), new VectorKey(0.8f, Vector3.Zero) },
                rotation = { new VectorKey(0, new Vector3(-30, 0, 0)), new VectorKey(0.4f, new Vector3(30, 0, 0)), new VectorKey(0.8f, new Vector3(-30, 0, 0)) },
            }).ToList(),
        };
        // All characters share this one controller. With run_index at 0.5, halfway between
        // thresholds 0 and 1, neither clip's threshold is matched exactly, so evaluation has two
        // clips to blend.
        var machine = new AnimatorController
        {
            name = "movement",
            parameters = { new AnimatorParameter { name = "run_index", type = AnimatorParameterType.Float, defaultFloat = 0.5f } },
            states = { new AnimatorState { name = "Run", blendParameter = "run_index",
                blend = { new BlendEntry { clip = Clip(0.1f), threshold = 0 }, new BlendEntry { clip = Clip(0.3f), threshold = 1 } } } },
        };
        for (int i = 0; i < characters; i++)
        {
            var root = new SceneObject("Hero" + i);
            foreach (var path in bones)
            {
                // "Body/ArmL/HandL" splits into parent path "Body/ArmL" and bone name "HandL";
                // "Body" has no slash, so its parent is the root itself.
                var parentPath = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
                var parent = parentPath.Length == 0 ? root.transform : root.transform.Find(parentPath)!;
                var bone = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
                bone.transform.SetParent(parent, false);
            }
            root.AddComponent<Animator>().runtimeAnimatorController = machine;
            _sim.Engine.Spawn(root);
        }
        for (int i = 0; i < 20; i++)
        {
            var fx = _sim.Create("Trail" + i).AddComponent<ParticleEffect>();
            // Emitting 400 per second with a 0.5 s lifetime sustains 200 live particles, exactly
            // the cap. Seeds 1 to 20 are fixed, so runs are repeatable.
            fx.looping = true; fx.emissionRate = 400; fx.lifetime = 0.5f; fx.maxParticles = 200; fx.gravityFactor = 1; fx.seed = i + 1;
        }
        var clip = new AudioClip { name = "coin", path = "game/sounds/coin.wav", length = 0.3f };
        _sounds = new List<SceneObject>();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Sound" + i);
            // Deactivated before the source is added and the object spawned, so every sound object
            // enters the scene switched off.
            o.SetActive(false);
            o.AddComponent<SoundSource>().clip = clip;
            _sounds.Add(_sim.Engine.Spawn(o));
        }
        _sim.Engine.System<AudioSystem>().backend = new SilentAudioBackend();
        _animation = _sim.Engine.System<AnimationSystem>();
        _particles = _sim.Engine.System<ParticleSimulation>();
        _sim.Run(60);
    }

    [Benchmark] public void EvaluateAnimators() => _animation.Animate();

    [Benchmark] public void SimulateParticles() => _particles.Animate();

    [Benchmark]
    public void ToggleHundredSoundObjects()
    {
        // Two separate passes: all hundred are on together before the first goes off, and each
        // call ends in the inactive state it began with.
        for (int i = 0; i < 100; i++) _sounds[i].SetActive(true);
        for (int i = 0; i < 100; i++) _sounds[i].SetActive(false);
    }
}

