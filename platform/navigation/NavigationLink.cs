using System.Numerics;

namespace Platform;

/// <summary>A shared stretch of edge between two polygons, passable from <see cref="From"/> to <see cref="To"/>.</summary>
public readonly struct NavigationLink
{
    public NavigationLink(int from, int to, Vector3 left, Vector3 right) { From = from; To = to; Left = left; Right = right; }

    public int From { get; }
    public int To { get; }
    /// <summary>The portal's ends as seen going from <see cref="From"/> to <see cref="To"/>.</summary>
    public Vector3 Left { get; }
    public Vector3 Right { get; }
}
