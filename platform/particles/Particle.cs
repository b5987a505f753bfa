using System.Numerics;

namespace Platform;

/// <summary>One live particle, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>In world space, or in the effect object's local space when it simulates locally.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>Age over lifetime, 0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

public enum ParticleSpace { World, Local }

/// <summary>A number of particles emitted at once at a time of each cycle.</summary>
public sealed class ParticleBurst
{
    [ValueRange(0, ParticleEffect.MaxDuration)]
    public float time;
    [ValueRange(0, ParticleEffect.MaxParticles)]
    public int count = 10;
}
