namespace Platform;

/// <summary>Identity of a collider pair across steps: the two registration serials, lower first.</summary>
internal readonly record struct PairKey(long low, long high)
{
    public static PairKey Of(Collider a, Collider b) =>
        a._record!.Serial < b._record!.Serial ? new PairKey(a._record!.Serial, b._record!.Serial) : new PairKey(b._record!.Serial, a._record!.Serial);
}
