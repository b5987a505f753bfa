using System.Numerics;

namespace Platform;

/// <summary>
/// The walkable ground of a scene as convex polygons with portals between them. It is baked from a
/// grid of ground samples: each cell holds the height of the topmost static surface above it when that
/// surface is on a walkable layer and not too steep; cells closer than the agent radius to an obstacle
/// or to a drop higher than the step height are cut away; the rest is merged into rectangles, and
/// rectangles that share an edge where the ground steps by no more than the step height are linked.
/// One walkable surface is kept per column of cells (the topmost).
/// </summary>
public sealed partial class NavigationMesh
{
    private readonly float _cell;
    private readonly float _minX, _minZ;
    private readonly int _w, _d;
    private readonly float[] _height;     // NaN where no ground
    private readonly int[] _cellPoly;      // -1 where not walkable
    private readonly NavigationPolygon[] _polys;
    private readonly NavigationLink[] _links;

    private NavigationMesh(NavigationBakeSettings settings, float minX, float minZ, int w, int d, float[] height, int[] cellPoly,
        NavigationPolygon[] polys, NavigationLink[] links)
    {
        Settings = settings;
        _cell = settings.cellSize; _minX = minX; _minZ = minZ; _w = w; _d = d;
        _height = height; _cellPoly = cellPoly; _polys = polys; _links = links;
        _search = new PathSearch(polys.Length);
    }

    /// <summary>The settings the mesh was baked with.</summary>
    public NavigationBakeSettings Settings { get; }
    public IReadOnlyList<NavigationPolygon> Polygons => _polys;
    public IReadOnlyList<NavigationLink> Links => _links;
    public float CellSize => _cell;
    public int WalkableCellCount { get; private init; }

    /// <summary>The y of the cross product of two directions in the (x, z) plane: positive when <paramref name="b"/> turns counter-clockwise from <paramref name="a"/>.</summary>
    internal static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    // ---- point queries ----

    private bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - _minX) / _cell);
        cz = (int)MathF.Floor((z - _minZ) / _cell);
        return cx >= 0 && cz >= 0 && cx < _w && cz < _d;
    }

    /// <summary>The polygon under a point (by x and z, within the step height of its ground), or -1.</summary>
    public int FindPolygon(Vector3 p)
    {
        if (!MathX.IsFinite(p) || !CellOf(p.X, p.Z, out int cx, out int cz)) return -1;
        int i = cz * _w + cx;
        int poly = _cellPoly[i];
        if (poly < 0 || MathF.Abs(p.Y - _height[i]) > Settings.stepHeight + 0.5f) return -1;
        return poly;
    }

    /// <summary>The ground height under a walkable point, or NaN.</summary>
    public float HeightAt(float x, float z)
    {
        if (!CellOf(x, z, out int cx, out int cz)) return float.NaN;
        int i = cz * _w + cx;
        return _cellPoly[i] >= 0 ? _height[i] : float.NaN;
    }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="p"/> no further than <paramref name="maxDistance"/>.
    /// The mesh has one area (area 0); an <paramref name="areaMask"/> without its bit finds nothing.
    /// </summary>
    public bool SamplePosition(Vector3 p, out NavigationHit hit, float maxDistance, int areaMask = -1)
    {
        hit = new NavigationHit { polygon = -1, distance = float.PositiveInfinity };
        if ((areaMask & 1) == 0 || !MathX.IsFinite(p) || !(maxDistance >= 0f)) return false;
        float reach = MathF.Min(maxDistance, (_w + _d) * _cell);
        int r = (int)MathF.Ceiling(reach / _cell) + 1;
        int cx = (int)MathF.Floor((p.X - _minX) / _cell), cz = (int)MathF.Floor((p.Z - _minZ) / _cell);
        float best = float.PositiveInfinity;
        for (int z = Math.Max(0, cz - r); z <= Math.Min(_d - 1, cz + r); z++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(_w - 1, cx + r); x++)
            {
                int i = z * _w + x;
                if (_cellPoly[i] < 0) continue;
                float x0 = _minX + x * _cell, z0 = _minZ + z * _cell;
                var q = new Vector3(MathX.Clamp(p.X, x0, x0 + _cell), _height[i], MathX.Clamp(p.Z, z0, z0 + _cell));
                float dd = Vector3.DistanceSquared(p, q);
                if (dd < best) { best = dd; hit.position = q; hit.polygon = _cellPoly[i]; }
            }
        if (hit.polygon < 0) return false;
        hit.distance = MathF.Sqrt(best);
        if (hit.distance > maxDistance) { hit.polygon = -1; return false; }
        return true;
    }

    /// <summary>
    /// Where a walker at <paramref name="from"/> (on the mesh) ends up going to <paramref name="to"/>:
    /// the move is kept while it stays on joined walkable ground, else slid along x or z, else refused.
    /// </summary>
    public Vector3 MoveAlong(Vector3 from, Vector3 to)
    {
        if (Walkable(from, to.X, to.Z, out float y)) return new Vector3(to.X, y, to.Z);
        if (Walkable(from, to.X, from.Z, out y)) return new Vector3(to.X, y, from.Z);
        if (Walkable(from, from.X, to.Z, out y)) return new Vector3(from.X, y, to.Z);
        return from;
    }

    private bool Walkable(Vector3 from, float x, float z, out float y)
    {
        y = HeightAt(x, z);
        if (float.IsNaN(y)) return false;
        float here = HeightAt(from.X, from.Z);
        return float.IsNaN(here) || MathF.Abs(y - here) <= Settings.stepHeight;
    }
}
