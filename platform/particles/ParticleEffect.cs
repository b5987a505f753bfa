using System.Numerics;

namespace Platform;

/// <summary>
/// A particle effect: plays when its object becomes active (with <see cref="playOnEnable"/>) and
/// vanishes when it is deactivated. Particles are emitted in bursts and continuously along the
/// object's +y within a cone, live for a lifetime, fall with a share of gravity, and change size and
/// colour over their life. The simulation runs in the platform into a pooled array the renderer
/// reads, taken from the simulation's spares at each play and given back when the effect has finished;
/// a run is the same for the same seed.
/// </summary>
public sealed class ParticleEffect : Component, IContentChecked
{
    /// <summary>The most particles one effect keeps alive (and one burst emits): beyond it an effect costs memory, not looks.</summary>
    public const int MaxParticles = 10_000;
    /// <summary>The longest cycle and the latest burst, in seconds.</summary>
    public const float MaxDuration = 3600f;
    /// <summary>The shortest cycle of a looping effect, so a frame holds a bounded number of cycles.</summary>
    public const float MinLoopingDuration = 0.01f;

    public bool playOnEnable = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    [ValueRange(0, MaxDuration)]
    public float duration = 1f;
    public bool looping;
    /// <summary>Particles per second while emitting.</summary>
    [ValueRange(0)]
    public float emissionRate;
    public List<ParticleBurst> bursts = new();
    public float lifetime = 1f;
    public float speed = 2f;
    /// <summary>Half angle in degrees of the cone around the object's +y in which particles leave; 180 sends them everywhere.</summary>
    public float spread = 25f;
    /// <summary>Radius of the sphere around the object in which particles are born.</summary>
    public float radius;
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Share of the gravity of <see cref="ParticleSimulation.gravity"/> that pulls the particles.</summary>
    public float gravityFactor;
    public ParticleSpace simulationSpace = ParticleSpace.World;
    [ValueRange(0, MaxParticles)]
    public int maxParticles = 100;
    /// <summary>Seed of the effect's own generator; 0 draws one from the engine's random source at each play.</summary>
    public int seed;

    [NonSerialized] internal int _systemSlot = -1;
    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private ParticleRandom _random;

    /// <summary>True while it emits or particles are alive.</summary>
    public bool isPlaying => _emitting || _count > 0;
    public bool isEmitting => _emitting;
    public int particleCount => _count;
    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);
    /// <summary>Where a live particle is in the world, whichever space it is simulated in.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = _particles[index].position;
        return simulationSpace == ParticleSpace.Local ? transform.TransformPoint(p) : p;
    }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    protected internal override void OnEnable()
    {
        _ = Host.System<ParticleSimulation>();
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        _count = 0;
        GiveBack(Host.System<ParticleSimulation>());
    }

    /// <summary>Hands the particle array of a finished effect back to the simulation, for the next effect to play.</summary>
    internal void GiveBack(ParticleSimulation sim)
    {
        if (_particles.Length == 0) return;
        sim.Return(_particles);
        _particles = Array.Empty<Particle>();
    }

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while it emits already.</summary>
    [LevelOperation]
    public void Play()
    {
        if (_emitting) return;
        int cap = Math.Clamp(maxParticles, 0, MaxParticles);
        if (_particles.Length != cap)
        {
            // The particles still alive from an earlier play move over (as many as there is room for).
            var sim = Host.System<ParticleSimulation>();
            var room = sim.Rent(cap);
            _count = Math.Min(_count, cap);
            Array.Copy(_particles, room, _count);
            GiveBack(sim);
            _particles = room;
        }
        _random = new ParticleRandom(seed != 0 ? seed : Host.Random.Range(1, int.MaxValue));
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        EmitBursts();
    }

    /// <summary>Stops emitting; the particles alive live out their lifetime.</summary>
    [LevelOperation]
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    [LevelOperation]
    public void Clear() => _count = 0;

    /// <summary>Advances by a scaled frame time: ages, moves and emits.</summary>
    internal void Simulate(float dt, Vector3 gravity)
    {
        if (dt <= 0f) return;
        var g = gravity * gravityFactor;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            float t = p.normalizedAge;
            p.size = startSize + (endSize - startSize) * t;
            p.color = Color.Lerp(startColor, endColor, t);
        }
        if (!_emitting) return;
        float len = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        if (looping && len > 0f && len < MinLoopingDuration) len = MinLoopingDuration;
        float step = dt;
        // A frame holds a bounded number of cycles: the rest of a long frame is dropped, as a
        // backlog of physics steps is, rather than looped over without end.
        for (int cycles = 0; step > 0f && _emitting && cycles <= MaxCyclesPerFrame; cycles++)
        {
            // Split the frame at the end of a cycle so bursts of the next loop come at their time.
            float room = len - _time;
            float part = MathF.Min(step, MathF.Max(room, 0f));
            _time += part;
            step -= part;
            EmitContinuous(part);
            EmitBursts();
            if (_time >= len)
            {
                if (!looping) { _emitting = false; break; }
                _time = 0f; _nextBurst = 0;
                EmitBursts();
                if (len == 0f) break;
            }
        }
    }

    private const int MaxCyclesPerFrame = 1000;

    private void EmitContinuous(float dt)
    {
        if (!(emissionRate > 0f)) return;
        _emitDebt += emissionRate * dt;
        if (!(_emitDebt < _particles.Length - _count + 1)) _emitDebt = _particles.Length - _count + 1;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        EmitUpTo(n);
    }

    private void EmitBursts()
    {
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= _time)
        {
            EmitUpTo(bursts[_nextBurst].count);
            _nextBurst++;
        }
    }

    /// <summary>Emits <paramref name="n"/> particles, or as many as there is room for.</summary>
    private void EmitUpTo(int n)
    {
        for (int i = Math.Min(n, _particles.Length - _count); i > 0; i--) Emit();
    }

    // Called only where there is room (EmitUpTo counts it).
    private void Emit()
    {
        var dir = _random.InCone(spread);
        var offset = _random.InsideSphere(radius);
        ref var p = ref _particles[_count++];
        if (simulationSpace == ParticleSpace.World)
        {
            p.position = transform.TransformPoint(offset);
            p.velocity = transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.position = offset;
            p.velocity = dir * speed;
        }
        p.age = 0f;
        p.lifetime = lifetime > 0f ? lifetime : 0f;
        p.size = startSize;
        p.color = startColor;
    }

    public IEnumerable<string> CheckContent()
    {
        if (maxParticles < 0) yield return $"ParticleEffect on {name}: maxParticles must not be negative";
        if (maxParticles > MaxParticles) yield return $"ParticleEffect on {name}: maxParticles {maxParticles} is over the limit of {MaxParticles}";
        if (!(lifetime > 0f) || !float.IsFinite(lifetime)) yield return $"ParticleEffect on {name}: lifetime must be positive";
        if (!(duration >= 0f) || !float.IsFinite(duration)) yield return $"ParticleEffect on {name}: duration must not be negative";
        if (looping && duration > 0f && duration < MinLoopingDuration)
            yield return $"ParticleEffect on {name}: duration {duration:R} s is too short for a looping effect (0, or at least {MinLoopingDuration} s)";
        if (!(emissionRate >= 0f) || !float.IsFinite(emissionRate)) yield return $"ParticleEffect on {name}: emissionRate must not be negative";
        if (bursts.Contains(null!)) { yield return $"ParticleEffect on {name}: \"bursts\" has an empty (null) entry"; yield break; }
        for (int i = 1; i < bursts.Count; i++)
            if (bursts[i].time < bursts[i - 1].time) { yield return $"ParticleEffect on {name}: bursts must be in time order"; break; }
        foreach (var b in bursts)
            if (b.count is < 0 or > MaxParticles) yield return $"ParticleEffect on {name}: a burst count must be 0 to {MaxParticles}";
    }
}
