using System.Numerics;

namespace Platform;

public sealed partial class NavigationMesh
{
    /// <summary>How far from the mesh a path's start or end may lie and still be taken to its nearest point, metres.</summary>
    public float snapDistance = 2f;

    private readonly PathSearch _search;

    /// <summary>
    /// The shortest way over the mesh from <paramref name="start"/> to <paramref name="end"/> as corner
    /// points (the start and the end included) into <paramref name="corners"/>. False, with the list
    /// empty, when either point is off the mesh or they lie on different islands.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        if (!Snap(start, out var s) || !Snap(end, out var e)) return false;
        if (_polys[s.polygon].Island != _polys[e.polygon].Island) return false;
        if (s.polygon == e.polygon)
        {
            corners.Add(s.position);
            corners.Add(e.position);
            return true;
        }
        if (!_search.Run(this, s.polygon, e.polygon, s.position, e.position)) return false;
        StringPull(s.position, e.position, _search.Portals, corners);
        return true;
    }

    /// <summary>A point on the mesh: the point itself when it stands on it, else the nearest within <see cref="snapDistance"/>.</summary>
    private bool Snap(Vector3 p, out NavigationHit hit)
    {
        int poly = FindPolygon(p);
        if (poly >= 0)
        {
            hit = new NavigationHit { position = new Vector3(p.X, HeightAt(p.X, p.Z), p.Z), polygon = poly };
            return true;
        }
        return SamplePosition(p, out hit, snapDistance);
    }

    /// <summary>The chain of polygons found by A* (cost between portal points, straight-line estimate), as portals.</summary>
    private sealed class PathSearch
    {
        private readonly float[] _g;
        private readonly int[] _parentLink;
        private readonly int[] _seen;
        private readonly bool[] _closed;
        private readonly Vector3[] _entry;
        private readonly PriorityQueue<int, float> _open = new();
        private readonly List<int> _chain = new();
        private int _generation;

        public readonly List<(Vector3 left, Vector3 right)> Portals = new();

        public PathSearch(int polygons)
        {
            _g = new float[polygons]; _parentLink = new int[polygons]; _seen = new int[polygons];
            _closed = new bool[polygons]; _entry = new Vector3[polygons];
        }

        public bool Run(NavigationMesh mesh, int from, int to, Vector3 start, Vector3 end)
        {
            _generation++;
            _open.Clear();
            Visit(from, 0f, -1, start);
            _open.Enqueue(from, Vector3.Distance(start, end));
            bool found = false;
            while (_open.TryDequeue(out int c, out _))
            {
                if (_closed[c]) continue;
                _closed[c] = true;
                if (c == to) { found = true; break; }
                var poly = mesh._polys[c];
                for (int l = poly.FirstLink; l < poly.FirstLink + poly.LinkCount; l++)
                {
                    ref readonly var link = ref mesh._links[l];
                    int q = link.To;
                    // The end polygon is entered at the end itself, so the last leg is costed too.
                    var at = q == to ? ClosestOnSegment(link.Left, link.Right, end) : ClosestOnSegment(link.Left, link.Right, _entry[c]);
                    float g = _g[c] + Vector3.Distance(_entry[c], at) + (q == to ? Vector3.Distance(at, end) : 0f);
                    if (_seen[q] == _generation && (_closed[q] || g >= _g[q])) continue;
                    Visit(q, g, l, at);
                    _open.Enqueue(q, g + (q == to ? 0f : Vector3.Distance(at, end)));
                }
            }
            if (!found) return false;

            _chain.Clear();
            for (int c = to; _parentLink[c] >= 0; c = mesh._links[_parentLink[c]].From) _chain.Add(_parentLink[c]);
            Portals.Clear();
            Portals.Add((start, start));
            for (int i = _chain.Count - 1; i >= 0; i--)
            {
                ref readonly var link = ref mesh._links[_chain[i]];
                Portals.Add((link.Left, link.Right));
            }
            Portals.Add((end, end));
            return true;
        }

        private void Visit(int p, float g, int link, Vector3 entry)
        {
            if (_seen[p] != _generation) { _seen[p] = _generation; _closed[p] = false; }
            _g[p] = g; _parentLink[p] = link; _entry[p] = entry;
        }
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        return a + ab * MathX.Clamp01(Vector3.Dot(p - a, ab) / len);
    }

    /// <summary>
    /// The funnel over the portals: the tightest way through them, turning only at portal ends.
    /// Works in the (x, z) plane; corners keep the ground height of the portal end they turn at.
    /// </summary>
    private static void StringPull(Vector3 start, Vector3 end, List<(Vector3 left, Vector3 right)> portals, List<Vector3> corners)
    {
        corners.Add(start);
        var apex = start;
        var left = portals[0].left; var right = portals[0].right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            var (l, r) = portals[i];
            // The right side moves in (counter-clockwise) unless it would cross the left side.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || Cross(left - apex, r - apex) < 0f) { right = r; rightIndex = i; }
                else
                {
                    Turn(left, corners);
                    apex = left; apexIndex = leftIndex;
                    left = apex; right = apex; leftIndex = apexIndex; rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // The left side moves in (clockwise) unless it would cross the right side.
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || Cross(right - apex, l - apex) > 0f) { left = l; leftIndex = i; }
                else
                {
                    Turn(right, corners);
                    apex = right; apexIndex = rightIndex;
                    left = apex; right = apex; leftIndex = apexIndex; rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Turn(end, corners);
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private static void Turn(Vector3 p, List<Vector3> corners)
    {
        if (!Same(corners[^1], p)) corners.Add(p);
    }
}
