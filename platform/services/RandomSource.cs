namespace Platform;

/// <summary>
/// The seedable random source. Every component draws from it (never from a global generator) so a
/// run is the same for the same seed.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>An integer in [min, max): max is excluded; an empty range returns min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max]: both ends included.</summary>
    public float Range(float min, float max)
    {
        if (!(max > min)) return min;
        // Draw over 2^24 + 1 equally spaced points so that both ends can come up.
        int k = _random.Next(0, (1 << 24) + 1);
        float v = min + (max - min) * (k / (float)(1 << 24));
        return v > max ? max : v;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
