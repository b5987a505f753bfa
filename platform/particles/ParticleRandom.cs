using System.Numerics;

namespace Platform;

/// <summary>A small seeded generator (xorshift) of an effect's own, so effects do not disturb other draws.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A unit direction within a cone of a half angle (degrees) around +y.</summary>
    public Vector3 InCone(float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(MathX.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad);
        float y = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float phi = Next() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
    }

    public Vector3 InsideSphere(float radius)
    {
        if (radius <= 0f) return Vector3.Zero;
        var d = InCone(180f);
        return d * radius * MathF.Cbrt(Next());
    }
}
