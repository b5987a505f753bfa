using System.Numerics;

namespace Cogwork.Conditions;

/// <summary>The five comparisons of the numeric conditions, by stored number.</summary>
internal static class Comparison
{
    /// <summary>
    /// Whether <paramref name="a"/> stands in relation <paramref name="op"/> (0 &lt;, 1 &gt;, 2 =, 3 ≤,
    /// 4 ≥) to <paramref name="b"/>. Any other number never holds; NaN satisfies none; floats compare exactly.
    /// </summary>
    public static bool Holds<T>(int op, T a, T b) where T : INumber<T> => op switch
    {
        0 => a < b,
        1 => a > b,
        2 => a == b,
        3 => a <= b,
        4 => a >= b,
        _ => false,
    };
}
