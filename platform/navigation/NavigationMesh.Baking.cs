/*
 * Casts one ray down per grid cell to sample the static ground, then turns the samples into a mesh
 * that can be searched for paths. Bake checks the settings, lays out the grid and fills the
 * heights, with NaN standing for no ground; a Baker made for that one bake does the rest. Its
 * steps share the cell-to-polygon grid, the rectangle list and the link list, and each step reads
 * what earlier ones left there, so their order is fixed. A rectangle's index in the list serves as
 * its polygon number throughout, in the cells, the links and the islands.
 */
using System.Numerics;

namespace Platform;

// Baking: the ground that the static colliders offer, sampled on a grid and turned into polygons and portals.
public sealed partial class NavigationMesh
{
    /// <summary>Bakes the ground that the static colliders of <paramref name="world"/> offer under the settings.</summary>
    public static NavigationMesh Bake(PhysicsWorld world, NavigationBakeSettings settings)
    {
        // Bad settings are refused before anything divides by the cell size. NavigationSystem
        // catches this exception type, reports it on the surface and goes on without a mesh.
        if (settings.Problem() is { } problem) throw new ArgumentException("navigation bake: " + problem);
        float cs = settings.cellSize;
        // Rounding up makes the grid cover the whole region, and the surplus is shared between
        // both sides because minX is measured from the centre. A size of 10 with cells of 0.3
        // gives 34 cells, 10.2 wide, starting 5.1 before the centre.
        int w = Math.Max(1, (int)MathF.Ceiling(settings.size.X / cs));
        int d = Math.Max(1, (int)MathF.Ceiling(settings.size.Z / cs));
        float minX = settings.center.X - w * cs * 0.5f, minZ = settings.center.Z - d * cs * 0.5f;
        float top = settings.center.Y + settings.size.Y * 0.5f;
        // A surface's slope is read from the y of its unit normal: a limit of 45 degrees asks for
        // about 0.707. The small allowance keeps ground lying exactly at the limit from being lost
        // to rounding.
        float minNormalY = MathF.Cos(settings.slopeLimit * MathX.Deg2Rad) - 1e-4f;
        int walkable = settings.walkableLayers.value;

        var height = new float[w * d];
        var hits = new List<RaycastHit>();
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                var from = new Vector3(minX + (x + 0.5f) * cs, top, minZ + (z + 0.5f) * cs);
                height[z * w + x] = float.NaN;
                // The mask of -1 lets the ray hit all layers, not just walkable ones, so that an
                // obstacle can block its column. The loop below takes the first static hit as the
                // topmost, which relies on hits coming nearest first.
                world.RaycastAll(from, MathX.Down, hits, settings.size.Y, -1, QueryTriggers.Ignore);
                foreach (var hit in hits)
                {
                    if (hit.rigidbody is not null) continue;   // only static ground and obstacles shape the mesh
                    // A surface that fails either test still ends the search, leaving the cell
                    // NaN. Ground beneath a crate on a layer that isn't walkable is therefore not
                    // found.
                    bool ground = (walkable & (1 << hit.collider.layer)) != 0 && hit.normal.Y >= minNormalY;
                    if (ground) height[z * w + x] = hit.point.Y;
                    break;
                }
            }
        return new Baker(settings, minX, minZ, w, d, height).Build();
    }

    /// <summary>
    /// The steps from a grid of ground heights to the mesh: each cell's distance to the edge of its
    /// ground, the cells an agent fits on, greedy rectangles of them, the portals between rectangles,
    /// the islands of rectangles reachable from one another, and the polygons.
    /// </summary>
    private sealed class Baker
    {
        private readonly NavigationBakeSettings _s;
        private readonly float _minX, _minZ, _cs, _step;
        private readonly int _w, _d;
        private readonly float[] _height;
        /// <summary>
        /// Holds -2 or -1 after MarkWalkable. GrowRectangles replaces each -2 with a rectangle
        /// index, so in the finished mesh a negative value means not walkable.
        /// </summary>
        private readonly int[] _cellPoly;
        /// <summary>
        /// The upper bounds x1 and z1 are exclusive, so a single cell at (3, 5) is stored as (3, 5,
        /// 4, 6).
        /// </summary>
        private readonly List<(int x0, int z0, int x1, int z1)> _rects = new();
        private readonly List<NavigationLink> _links = new();
        /// <summary>
        /// The links of rectangle p are the _linkCount[p] entries of _links from _firstLink[p] on,
        /// which holds because LinkRectangles finishes one rectangle before it starts the next.
        /// </summary>
        private int[] _firstLink = [], _linkCount = [];
        private int _walkableCells;

        public Baker(NavigationBakeSettings s, float minX, float minZ, int w, int d, float[] height)
        {
            _s = s; _minX = minX; _minZ = minZ; _w = w; _d = d; _height = height;
            _cs = s.cellSize; _step = s.stepHeight;
            _cellPoly = new int[w * d];
        }

        public NavigationMesh Build()
        {
            MarkWalkable(EdgeDistances());
            GrowRectangles();
            LinkRectangles();
            var island = FindIslands();
            var polys = MakePolygons(island);
            // The height and cell arrays are handed over, not copied, so nothing may write to them
            // once the mesh exists.
            return new NavigationMesh(_s, _minX, _minZ, _w, _d, _height, _cellPoly, polys, _links.ToArray()) { WalkableCellCount = _walkableCells };
        }

        /// <summary>
        /// Only the two cells are compared, so height can add up along a row: with a step of 0.4,
        /// cells at 0, 0.3 and 0.6 are joined pairwise though the ends differ by 0.6. This is how a
        /// ramp can become one rectangle.
        /// </summary>
        private bool Joined(int a, int b) => !float.IsNaN(_height[a]) && !float.IsNaN(_height[b]) && MathF.Abs(_height[a] - _height[b]) <= _step;

        /// <summary>Distance of each cell centre to the nearest edge of its ground (an obstacle, a drop, the region's border).</summary>
        private float[] EdgeDistances()
        {
            // A distance transform in two sweeps: edge cells are seeded, then distances spread
            // over straight and diagonal steps. On a flat 5 by 5 grid with cells of 0.2 the outer
            // ring gets 0.1, the next ring 0.3 and the middle cell 0.5.
            int w = _w, d = _d;
            float cs = _cs;
            var height = _height;
            var dist = new float[w * d];
            for (int z = 0; z < d; z++)
                for (int x = 0; x < w; x++)
                {
                    int i = z * w + x;
                    if (float.IsNaN(height[i])) { dist[i] = 0f; continue; }
                    // The border tests come first so that the neighbour indices after them stay
                    // inside the array and don't wrap into another row. An edge cell gets half a
                    // cell, the way from its centre to its side.
                    bool edge = x == 0 || z == 0 || x == w - 1 || z == d - 1
                                || !Joined(i, i - 1) || !Joined(i, i + 1) || !Joined(i, i - w) || !Joined(i, i + w);
                    dist[i] = edge ? 0.5f * cs : float.MaxValue;
                }
            float diag = cs * MathF.Sqrt(2f);
            void Relax(int i, int j, float cost)
            {
                // Distance spreads only between joined cells. A neighbour still at float.MaxValue
                // changes nothing, since adding the cost leaves it at that value.
                if (dist[j] + cost < dist[i] && Joined(i, j)) dist[i] = dist[j] + cost;
            }
            // This sweep reads the neighbours already passed, at lower x or z; the one after it
            // runs backwards and brings in distances from the other sides. Both are needed, or
            // cells would ignore the edges on one side.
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
            return dist;
        }

        /// <summary>The cells with ground at least an agent's radius from its edge.</summary>
        private void MarkWalkable(float[] dist)
        {
            for (int i = 0; i < _cellPoly.Length; i++)
            {
                // The allowance keeps cells whose distance equals the radius but for rounding:
                // with a radius of 0.3, a cell at 0.1 + 0.2 stays walkable.
                bool ok = !float.IsNaN(_height[i]) && dist[i] >= _s.agentRadius - 1e-4f;
                _cellPoly[i] = ok ? -2 : -1;   // -2: walkable, not yet in a polygon
                if (ok) _walkableCells++;
            }
        }

        private bool Free(int i) => _cellPoly[i] == -2;

        /// <summary>Greedy rectangles: grow along x, then whole rows along z, keeping the ground joined inside.</summary>
        private void GrowRectangles()
        {
            // Cells are visited row by row, and any cell still free starts a new rectangle, so
            // none is left at -2 at the end. With four free cells in one row and two in the next,
            // the result is a 4 by 1 and a 2 by 1 rectangle.
            int w = _w, d = _d;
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
                            // The first cell of the row skips the test against its left neighbour,
                            // which lies outside the rectangle. The others must join both the row
                            // before and the cell beside them, or the whole row is refused.
                            rowOk = Free(i) && Joined(i, i - w) && (xx == x || Joined(i, i - 1));
                        }
                        if (!rowOk) break;
                        z1++;
                    }
                    int id = _rects.Count;
                    _rects.Add((x, z, x1, z1));
                    for (int zz = z; zz < z1; zz++)
                        for (int xx = x; xx < x1; xx++) _cellPoly[zz * w + xx] = id;
                }
        }

        /// <summary>Portals: runs of joined cell pairs along each side of each rectangle.</summary>
        private void LinkRectangles()
        {
            _firstLink = new int[_rects.Count];
            _linkCount = new int[_rects.Count];
            for (int p = 0; p < _rects.Count; p++)
            {
                _firstLink[p] = _links.Count;
                var (x0, z0, x1, z1) = _rects[p];
                // The bounds check keeps the neighbour cells inside the grid. A shared edge is
                // found again from the other rectangle, so portals come in pairs, one for each
                // direction of travel.
                if (x1 < _w) SideLinks(p, x1 - 1, z0, 0, 1, z1 - z0, 1, 0);   // +x side, walking +z
                if (x0 > 0) SideLinks(p, x0, z0, 0, 1, z1 - z0, -1, 0);       // -x side
                if (z1 < _d) SideLinks(p, x0, z1 - 1, 1, 0, x1 - x0, 0, 1);   // +z side, walking +x
                if (z0 > 0) SideLinks(p, x0, z0, 1, 0, x1 - x0, 0, -1);       // -z side
                _linkCount[p] = _links.Count - _firstLink[p];
            }
        }

        private void SideLinks(int p, int sx, int sz, int ax, int az, int count, int ox, int oz)
        {
            // A run is a stretch of cells facing the same neighbour over joined ground. The loop
            // goes one step past the side, where other stays -1, to close the last run. Neighbours
            // 3, 3, none, 5 give a portal to 3 over steps 0 to 2 and one to 5 over steps 3 to 4.
            int runOther = -1, runStart = 0;
            for (int k = 0; k <= count; k++)
            {
                int other = -1;
                if (k < count)
                {
                    int i = (sz + az * k) * _w + sx + ax * k;
                    int j = i + oz * _w + ox;
                    int q = _cellPoly[j];
                    if (q >= 0 && q != p && Joined(i, j)) other = q;
                }
                if (other == runOther) continue;
                if (runOther >= 0) AddLink(p, runOther, sx, sz, ax, az, runStart, k, ox, oz);
                runOther = other; runStart = k;
            }
        }

        private void AddLink(int p, int q, int sx, int sz, int ax, int az, int k0, int k1, int ox, int oz)
        {
            float cs = _cs;
            // The edge lies on the boundary between the side cells and their neighbours.
            float ex = _minX + (sx + (ox > 0 ? 1 : 0)) * cs, ez = _minZ + (sz + (oz > 0 ? 1 : 0)) * cs;
            var a = new Vector3(ex + ax * k0 * cs, 0f, ez + az * k0 * cs);
            var b = new Vector3(ex + ax * k1 * cs, 0f, ez + az * k1 * cs);
            // The heights come from the cells of p at both ends of the run. k1 is exclusive, hence
            // the last cell is k1 - 1, while the corner b above uses k1 to reach that cell's far
            // side.
            float ya = EdgeHeight(sx + ax * k0, sz + az * k0), yb = EdgeHeight(sx + ax * (k1 - 1), sz + az * (k1 - 1));
            a.Y = ya; b.Y = yb;
            // Left is the end counter-clockwise of the direction of travel in the (x, z) plane.
            var dir = new Vector3(ox, 0f, oz);
            var mid = (a + b) * 0.5f;
            // Going +x, the end with the greater z becomes Left. StringPull depends on this order
            // to tell which way its funnel narrows.
            bool aLeft = Cross(dir, a - mid) > 0f;
            _links.Add(new NavigationLink(p, q, aLeft ? a : b, aLeft ? b : a));
        }

        private float EdgeHeight(int cx, int cz) => _height[cz * _w + cx];

        /// <summary>Islands: polygons reachable from one another.</summary>
        private int[] FindIslands()
        {
            // A flood fill over the links with its own stack. Since links run both ways, one fill
            // from any member finds the whole island. FindPath compares these numbers to refuse a
            // path before searching.
            var island = new int[_rects.Count];
            Array.Fill(island, -1);
            int islands = 0;
            var stack = new Stack<int>();
            for (int p = 0; p < _rects.Count; p++)
            {
                if (island[p] >= 0) continue;
                island[p] = islands;
                stack.Push(p);
                while (stack.Count > 0)
                {
                    int c = stack.Pop();
                    for (int l = _firstLink[c]; l < _firstLink[c] + _linkCount[c]; l++)
                    {
                        int q = _links[l].To;
                        // Numbering a polygon when it is pushed, not when it is popped, keeps it
                        // from entering the stack twice.
                        if (island[q] < 0) { island[q] = islands; stack.Push(q); }
                    }
                }
                islands++;
            }
            return island;
        }

        private NavigationPolygon[] MakePolygons(int[] island)
        {
            float cs = _cs;
            var polys = new NavigationPolygon[_rects.Count];
            for (int p = 0; p < _rects.Count; p++)
            {
                var (x0, z0, x1, z1) = _rects[p];
                // The corners take the lowest and highest ground, while the centre takes the
                // average height of the cells, so on uneven ground it need not match the height of
                // the cell beneath it.
                float lo = float.MaxValue, hi = float.MinValue, sum = 0f;
                for (int zz = z0; zz < z1; zz++)
                    for (int xx = x0; xx < x1; xx++) { float h = _height[zz * _w + xx]; lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); sum += h; }
                var min = new Vector3(_minX + x0 * cs, lo, _minZ + z0 * cs);
                var max = new Vector3(_minX + x1 * cs, hi, _minZ + z1 * cs);
                var centre = new Vector3((min.X + max.X) * 0.5f, sum / ((x1 - x0) * (z1 - z0)), (min.Z + max.Z) * 0.5f);
                polys[p] = new NavigationPolygon(x0, z0, x1, z1, min, max, centre, _firstLink[p], _linkCount[p], island[p]);
            }
            return polys;
        }
    }
}
