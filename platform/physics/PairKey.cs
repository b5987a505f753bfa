namespace Platform;

/// <summary>Identity of a collider pair across steps: the two registration serials, lower first.</summary>
internal readonly record struct PairKey(long low, long high)
{
    public static PairKey Of(Collider a, Collider b) =>
        a._serial < b._serial ? new PairKey(a._serial, b._serial) : new PairKey(b._serial, a._serial);
}
