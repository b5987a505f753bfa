namespace Cogwork;

/// <summary>
/// Moment sets: a stored number whose bit k selects the enum member of value k. Bit 0 stands for
/// <c>Nothing</c>; bits at or above the member count are ignored.
/// </summary>
public static class MomentSet
{
    /// <summary>Appends, ascending, every k below <paramref name="count"/> whose bit is set in <paramref name="stored"/>.</summary>
    public static void Expand(int stored, int count, List<int> into)
    {
        int top = Math.Min(count, 32);
        for (int k = 0; k < top; k++)
            if ((stored & (1 << k)) != 0) into.Add(k);
    }

    /// <summary>The expansion of a set over the members of <typeparamref name="TEnum"/> (values 0, 1, 2, … in order).</summary>
    public static List<int> Expand<TEnum>(TEnum stored) where TEnum : struct, Enum
    {
        var list = new List<int>(MemberCount<TEnum>.Value);
        Expand(Convert.ToInt32(stored), MemberCount<TEnum>.Value, list);
        return list;
    }

    private static class MemberCount<TEnum> where TEnum : struct, Enum
    {
        public static readonly int Value = Enum.GetValues<TEnum>().Length;
    }
}
