namespace Platform;

/// <summary>
/// The rules a value from level data must meet whatever way it is read: the plain-form setter and the
/// general reader ask the same questions here, so the fast way never takes what the general way refuses.
/// </summary>
internal static class ValueRules
{
    /// <summary>Whether a number is finite at the precision of the field (a float field needs it finite as a float).</summary>
    public static bool IsFinite(double d, bool single) => single ? float.IsFinite((float)d) : double.IsFinite(d);

    /// <summary>Whether a number is the place of one bit in a 32-bit set: a layer, a member of a set.</summary>
    public static bool IsBitIndex(long place) => place is >= 0 and <= 31;

    /// <summary>Whether a text is short enough for a field: a label would lay out every character each frame.</summary>
    public static bool TextFits(string text) => text.Length <= ContentLimits.MaxTextLength;
}
