using System.Numerics;

namespace Platform;

/// <summary>One convex piece of a navigation mesh: a rectangle of cells, with its links to neighbours.</summary>
public readonly struct NavigationPolygon
{
    public NavigationPolygon(int x0, int z0, int x1, int z1, Vector3 min, Vector3 max, Vector3 center, int firstLink, int linkCount, int island)
    {
        X0 = x0; Z0 = z0; X1 = x1; Z1 = z1; Min = min; Max = max; Center = center;
        FirstLink = firstLink; LinkCount = linkCount; Island = island;
    }

    /// <summary>Cell columns [X0, X1) and rows [Z0, Z1).</summary>
    public int X0 { get; }
    public int Z0 { get; }
    public int X1 { get; }
    public int Z1 { get; }
    /// <summary>World corners in x and z (y holds the lowest and highest ground).</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center { get; }
    public int FirstLink { get; }
    public int LinkCount { get; }
    /// <summary>Polygons of one island reach each other; no path joins two islands.</summary>
    public int Island { get; }
}
