using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// Where a text block stands by one of the nine anchors (upper-left to lower-right, the order of
/// <see cref="TextAnchor"/> and of the labels' alignment), in a space whose y grows upwards.
/// </summary>
public static class TextPlacement
{
    /// <summary>The share of the width left of the anchor point: 0, 0.5 or 1.</summary>
    public static float AlignX(int anchor) => (anchor % 3) * 0.5f;

    /// <summary>The share of the height above the anchor point: 0 (upper), 0.5 or 1 (lower).</summary>
    public static float AlignY(int anchor) => (Math.Clamp(anchor, 0, 8) / 3) * 0.5f;

    /// <summary>The top-left corner of a block of the given size placed in a rectangle (y up).</summary>
    public static Vector2 TopLeftIn(Rect r, Vector2 size, int anchor)
    {
        float ax = AlignX(anchor), ay = AlignY(anchor);
        float x = r.xMin + (r.width - size.X) * ax;
        float top = r.yMax - (r.height - size.Y) * ay;
        return new Vector2(x, top);
    }
}
