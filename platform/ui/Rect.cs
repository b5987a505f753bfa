/*
 * Holds a corner and a size and computes the far edges and centre from them on each read, so
 * nothing derived can go stale when a field is written.
 */
using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle: its lower-left corner (x, y) and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>
    /// Writing x or y moves the whole rectangle, because the size is what is stored.
    /// </summary>
    public float x, y, width, height;

    /// <summary>
    /// Sizes are kept as given; with a negative width or height, Contains is false for every point.
    /// </summary>
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>The rectangle spanning two corners in any order.</summary>
    public static Rect MinMax(Vector2 a, Vector2 b)
    {
        // Sorts each axis separately: corners (5, 1) and (2, 4) give min (2, 1), max (5, 4) and
        // size 3 x 3.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min, max - min);
    }

    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;

    /// <summary>Inside or on the edge.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Exact comparison without tolerance, so rectangles differing only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({x:0.###}, {y:0.###}, {width:0.###} x {height:0.###})";
}
