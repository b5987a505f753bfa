namespace Platform;

/// <summary>Identity of a collider pair across steps: the two registration serials, lower first.</summary>
internal readonly record struct PairKey(long low, long high)
{
    public static PairKey Of(Collider a, Collider b) =>
        Of(a._record!.Serial, b._record!.Serial);

    private static PairKey Of(long a, long b) => a < b ? new PairKey(a, b) : new PairKey(b, a);
}
