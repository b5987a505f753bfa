using System.Numerics;

namespace Platform;

/// <summary>Advances every enabled particle effect once a frame in scaled time, after the animators pose their objects.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly EnabledList<ParticleEffect> _effects = new(e => ref e._systemSlot);

    /// <summary>The pull that <see cref="ParticleEffect.gravityFactor"/> scales.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    public ReadOnlySpan<ParticleEffect> effects => _effects.Items;

    protected internal override void Animate()
    {
        float dt = Engine.Time.deltaTime;
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            try { e.Simulate(dt, gravity); if (!e.isPlaying) e.GiveBack(this); }
            catch (Exception ex) { Engine.ReportException(e, ex); }
        }
    }

    // The particle arrays of finished effects: an effect that plays again, or another of the same
    // size (the next enemy's death burst), takes one instead of allocating its own.
    private readonly List<Particle[]> _spare = new();

    /// <summary>An array for <paramref name="capacity"/> particles: a spare one of that size, else a new one.</summary>
    internal Particle[] Rent(int capacity)
    {
        if (capacity == 0) return Array.Empty<Particle>();
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var a = _spare[i];
            if (a.Length != capacity) continue;
            _spare[i] = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            return a;
        }
        return new Particle[capacity];
    }

    internal void Return(Particle[] particles) => _spare.Add(particles);

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is ParticleEffect e) _effects.Add(e);
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is ParticleEffect e) _effects.Remove(e);
    }
}
