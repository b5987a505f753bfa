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

    // ---- baking ----

    /// <summary>Bakes the ground that the static colliders of <paramref name="world"/> offer under the settings.</summary>
    public static NavigationMesh Bake(PhysicsWorld world, NavigationBakeSettings settings)
    {
        if (settings.Problem() is { } problem) throw new ArgumentException("navigation bake: " + problem);
        float cs = settings.cellSize;
        int w = Math.Max(1, (int)MathF.Ceiling(settings.size.X / cs));
        int d = Math.Max(1, (int)MathF.Ceiling(settings.size.Z / cs));
        float minX = settings.center.X - w * cs * 0.5f, minZ = settings.center.Z - d * cs * 0.5f;
        float top = settings.center.Y + settings.size.Y * 0.5f;
        float minNormalY = MathF.Cos(settings.slopeLimit * MathX.Deg2Rad) - 1e-4f;
        int walkable = settings.walkableLayers.value;

        var height = new float[w * d];
        var hits = new List<RaycastHit>();
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                var from = new Vector3(minX + (x + 0.5f) * cs, top, minZ + (z + 0.5f) * cs);
                height[z * w + x] = float.NaN;
                world.RaycastAll(from, MathX.Down, hits, settings.size.Y, -1, QueryTriggers.Ignore);
                foreach (var hit in hits)
                {
                    if (hit.rigidbody is not null) continue;   // only static ground and obstacles shape the mesh
                    bool ground = (walkable & (1 << hit.collider.layer)) != 0 && hit.normal.Y >= minNormalY;
                    if (ground) height[z * w + x] = hit.point.Y;
                    break;
                }
            }
        return Build(settings, minX, minZ, w, d, height);
    }

    private static NavigationMesh Build(NavigationBakeSettings s, float minX, float minZ, int w, int d, float[] height)
    {
        float cs = s.cellSize, step = s.stepHeight;
        bool Joined(int a, int b) => !float.IsNaN(height[a]) && !float.IsNaN(height[b]) && MathF.Abs(height[a] - height[b]) <= step;

        // Distance of each cell centre to the nearest edge of its ground (an obstacle, a drop, the region's border).
        var dist = new float[w * d];
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (float.IsNaN(height[i])) { dist[i] = 0f; continue; }
                bool edge = x == 0 || z == 0 || x == w - 1 || z == d - 1
                            || !Joined(i, i - 1) || !Joined(i, i + 1) || !Joined(i, i - w) || !Joined(i, i + w);
                dist[i] = edge ? 0.5f * cs : float.MaxValue;
            }
        float diag = cs * MathF.Sqrt(2f);
        void Relax(int i, int j, float cost)
        {
            if (dist[j] + cost < dist[i] && Joined(i, j)) dist[i] = dist[j] + cost;
        }
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (float.IsNaN(height[i])) continue;
                if (x > 0) Relax(i, i - 1, cs);
                if (z > 0) Relax(i, i - w, cs);
                if (x > 0 && z > 0) Relax(i, i - w - 1, diag);
                if (x < w - 1 && z > 0) Relax(i, i - w + 1, diag);
            }
        for (int z = d - 1; z >= 0; z--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = z * w + x;
                if (float.IsNaN(height[i])) continue;
                if (x < w - 1) Relax(i, i + 1, cs);
                if (z < d - 1) Relax(i, i + w, cs);
                if (x < w - 1 && z < d - 1) Relax(i, i + w + 1, diag);
                if (x > 0 && z < d - 1) Relax(i, i + w - 1, diag);
            }

        var cellPoly = new int[w * d];
        int walkableCells = 0;
        for (int i = 0; i < cellPoly.Length; i++)
        {
            bool ok = !float.IsNaN(height[i]) && dist[i] >= s.agentRadius - 1e-4f;
            cellPoly[i] = ok ? -2 : -1;   // -2: walkable, not yet in a polygon
            if (ok) walkableCells++;
        }
        bool Free(int i) => cellPoly[i] == -2;

        // Greedy rectangles: grow along x, then whole rows along z, keeping the ground joined inside.
        var rects = new List<(int x0, int z0, int x1, int z1)>();
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int start = z * w + x;
                if (!Free(start)) continue;
                int x1 = x + 1;
                while (x1 < w && Free(z * w + x1) && Joined(z * w + x1 - 1, z * w + x1)) x1++;
                int z1 = z + 1;
                while (z1 < d)
                {
                    bool rowOk = true;
                    for (int xx = x; xx < x1 && rowOk; xx++)
                    {
                        int i = z1 * w + xx;
                        rowOk = Free(i) && Joined(i, i - w) && (xx == x || Joined(i, i - 1));
                    }
                    if (!rowOk) break;
                    z1++;
                }
                int id = rects.Count;
                rects.Add((x, z, x1, z1));
                for (int zz = z; zz < z1; zz++)
                    for (int xx = x; xx < x1; xx++) cellPoly[zz * w + xx] = id;
            }

        // Portals: runs of joined cell pairs along each side of each rectangle.
        var links = new List<NavigationLink>();
        var firstLink = new int[rects.Count];
        var linkCount = new int[rects.Count];
        for (int p = 0; p < rects.Count; p++)
        {
            firstLink[p] = links.Count;
            var (x0, z0, x1, z1) = rects[p];
            if (x1 < w) SideLinks(p, x1 - 1, z0, 0, 1, z1 - z0, 1, 0);   // +x side, walking +z
            if (x0 > 0) SideLinks(p, x0, z0, 0, 1, z1 - z0, -1, 0);       // -x side
            if (z1 < d) SideLinks(p, x0, z1 - 1, 1, 0, x1 - x0, 0, 1);   // +z side, walking +x
            if (z0 > 0) SideLinks(p, x0, z0, 1, 0, x1 - x0, 0, -1);       // -z side
            linkCount[p] = links.Count - firstLink[p];
        }

        void SideLinks(int p, int sx, int sz, int ax, int az, int count, int ox, int oz)
        {
            int runOther = -1, runStart = 0;
            for (int k = 0; k <= count; k++)
            {
                int other = -1;
                if (k < count)
                {
                    int i = (sz + az * k) * w + sx + ax * k;
                    int j = i + oz * w + ox;
                    int q = cellPoly[j];
                    if (q >= 0 && q != p && Joined(i, j)) other = q;
                }
                if (other == runOther) continue;
                if (runOther >= 0) AddLink(p, runOther, sx, sz, ax, az, runStart, k, ox, oz);
                runOther = other; runStart = k;
            }
        }

        void AddLink(int p, int q, int sx, int sz, int ax, int az, int k0, int k1, int ox, int oz)
        {
            // The edge lies on the boundary between the side cells and their neighbours.
            float ex = minX + (sx + (ox > 0 ? 1 : 0)) * cs, ez = minZ + (sz + (oz > 0 ? 1 : 0)) * cs;
            var a = new Vector3(ex + ax * k0 * cs, 0f, ez + az * k0 * cs);
            var b = new Vector3(ex + ax * k1 * cs, 0f, ez + az * k1 * cs);
            float ya = EdgeHeight(sx + ax * k0, sz + az * k0), yb = EdgeHeight(sx + ax * (k1 - 1), sz + az * (k1 - 1));
            a.Y = ya; b.Y = yb;
            // Left is the end counter-clockwise of the direction of travel in the (x, z) plane.
            var dir = new Vector3(ox, 0f, oz);
            var mid = (a + b) * 0.5f;
            bool aLeft = Cross(dir, a - mid) > 0f;
            links.Add(new NavigationLink(p, q, aLeft ? a : b, aLeft ? b : a));
        }

        float EdgeHeight(int cx, int cz) => height[cz * w + cx];

        // Islands: polygons reachable from one another.
        var island = new int[rects.Count];
        Array.Fill(island, -1);
        int islands = 0;
        var stack = new Stack<int>();
        for (int p = 0; p < rects.Count; p++)
        {
            if (island[p] >= 0) continue;
            island[p] = islands;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int l = firstLink[c]; l < firstLink[c] + linkCount[c]; l++)
                {
                    int q = links[l].To;
                    if (island[q] < 0) { island[q] = islands; stack.Push(q); }
                }
            }
            islands++;
        }

        var polys = new NavigationPolygon[rects.Count];
        for (int p = 0; p < rects.Count; p++)
        {
            var (x0, z0, x1, z1) = rects[p];
            float lo = float.MaxValue, hi = float.MinValue, sum = 0f;
            for (int zz = z0; zz < z1; zz++)
                for (int xx = x0; xx < x1; xx++) { float h = height[zz * w + xx]; lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); sum += h; }
            var min = new Vector3(minX + x0 * cs, lo, minZ + z0 * cs);
            var max = new Vector3(minX + x1 * cs, hi, minZ + z1 * cs);
            var centre = new Vector3((min.X + max.X) * 0.5f, sum / ((x1 - x0) * (z1 - z0)), (min.Z + max.Z) * 0.5f);
            polys[p] = new NavigationPolygon(x0, z0, x1, z1, min, max, centre, firstLink[p], linkCount[p], island[p]);
        }
        return new NavigationMesh(s, minX, minZ, w, d, height, cellPoly, polys, links.ToArray()) { WalkableCellCount = walkableCells };
    }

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
