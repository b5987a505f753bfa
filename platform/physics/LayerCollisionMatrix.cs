namespace Platform;

/// <summary>Which layer pairs collide; all pairs do until switched off.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Every pair collides again.</summary>
    public void Reset() => Array.Fill(_rows, uint.MaxValue);

    public bool Collides(int a, int b) => (_rows[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layers a layer collides with, as a mask.</summary>
    internal uint Row(int layer) => _rows[layer & 31];

    /// <summary>Switches a pair on or off; out-of-range layers are refused.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) return false;
        if (collide) { _rows[a] |= 1u << b; _rows[b] |= 1u << a; }
        else { _rows[a] &= ~(1u << b); _rows[b] &= ~(1u << a); }
        return true;
    }
}
