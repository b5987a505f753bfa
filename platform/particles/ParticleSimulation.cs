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
            try { e.Simulate(dt, gravity); }
            catch (Exception ex) { Engine.ReportException(e, ex); }
        }
    }

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is ParticleEffect e) _effects.Add(e);
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is ParticleEffect e) _effects.Remove(e);
    }
}
