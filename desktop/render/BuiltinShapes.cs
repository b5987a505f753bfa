using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The built-in shapes in the platform's local units (see <see cref="BuiltinMesh"/>), low-poly so
/// that the software renderer stays fast: a cube of side 1, a sphere of diameter 1, a capsule and
/// a cylinder of diameter 1 and height 2 along y, a 10 × 10 plane facing +y and a 1 × 1 quad
/// facing −z, all centred on the origin. Round shapes come in three levels of detail and the cube
/// in two (see <see cref="ShapeDetail"/>): the software renderer shades vertices on one thread, so
/// shapes small on the screen take fewer.
/// </summary>
public static class BuiltinShapes
{
    /// <summary>Slices around and rings from pole to pole, by detail.</summary>
    public const int Slices = 12, CoarseSlices = 8, TinySlices = 6;
    public const int SphereRings = 8, CoarseSphereRings = 6, TinySphereRings = 4;

    public static ShapeData Build(BuiltinMesh kind, ShapeDetail detail = ShapeDetail.Fine)
    {
        var (slices, rings) = detail switch
        {
            ShapeDetail.Coarse => (CoarseSlices, CoarseSphereRings),
            ShapeDetail.Tiny => (TinySlices, TinySphereRings),
            _ => (Slices, SphereRings),
        };
        var d = new ShapeData();
        switch (kind)
        {
            case BuiltinMesh.Cube when detail == ShapeDetail.Tiny:
                Corners(d);
                break;
            case BuiltinMesh.Cube:
                Face(d, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f);
                Face(d, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f);
                Face(d, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 0.5f, 0.5f);
                Face(d, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0.5f, 0.5f);
                Face(d, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f, 0.5f);
                Face(d, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.5f, 0.5f);
                break;
            case BuiltinMesh.Sphere:
                Lathe(d, Arc(-90f, 90f, rings, 0f), slices, shared: detail == ShapeDetail.Tiny);
                break;
            case BuiltinMesh.Capsule:
                var profile = Arc(-90f, 0f, rings / 2, -0.5f);
                profile.AddRange(Arc(0f, 90f, rings / 2, 0.5f));
                Lathe(d, profile, slices, shared: detail == ShapeDetail.Tiny);
                break;
            case BuiltinMesh.Cylinder when detail == ShapeDetail.Tiny:
                Tube(d, slices);
                break;
            case BuiltinMesh.Cylinder:
                Lathe(d, new List<(float, float, Vector2)> { (0.5f, -1f, Vector2.UnitX), (0.5f, 1f, Vector2.UnitX) }, slices);
                Cap(d, 1f, up: true, slices);
                Cap(d, -1f, up: false, slices);
                break;
            case BuiltinMesh.Plane:
                Face(d, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 5f, 0f);
                break;
            case BuiltinMesh.Quad:
                Face(d, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.5f, 0f);
                break;
        }
        return d;
    }

    // A square face of half side `half` spanned by u and v with u × v = n, at `offset` along n.
    private static void Face(ShapeData d, Vector3 n, Vector3 u, Vector3 v, float half, float offset)
    {
        var c = n * offset;
        int a = d.Add(c + (-u - v) * half, n, new Vector2(0, 1));
        int b = d.Add(c + (u - v) * half, n, new Vector2(1, 1));
        int e = d.Add(c + (u + v) * half, n, new Vector2(1, 0));
        int f = d.Add(c + (-u + v) * half, n, new Vector2(0, 0));
        d.Triangle(a, b, e);
        d.Triangle(a, e, f);
    }

    // A tiny cube: its eight corners shared by the faces, each with the normal out through it. Shaded
    // smooth rather than flat, which a cube a few pixels across does not show, at a third of the vertices.
    private static void Corners(ShapeData d)
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            d.Add(p, Vector3.Normalize(p), new Vector2(p.X + 0.5f, 0.5f - p.Y));
        }
        // Each face as two triangles wound outwards: the corners (bit 0 x, bit 1 y, bit 2 z) in turn about its normal.
        ReadOnlySpan<int> faces = [1, 3, 7, 5, 0, 4, 6, 2, 2, 6, 7, 3, 0, 1, 5, 4, 4, 5, 7, 6, 0, 2, 3, 1];
        for (int f = 0; f < faces.Length; f += 4)
        {
            d.Triangle(faces[f], faces[f + 1], faces[f + 2]);
            d.Triangle(faces[f], faces[f + 2], faces[f + 3]);
        }
    }

    // A tiny cylinder: the rims shared by the side and the caps, each rim point with the normal
    // halfway between them, and no seam: under half the vertices of one with sharp rims.
    private static void Tube(ShapeData d, int slices)
    {
        for (int k = 0; k < 2; k++)
        {
            float y = k == 0 ? -1f : 1f;
            for (int j = 0; j < slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                d.Add(new Vector3(0.5f * cos, y, 0.5f * sin), Vector3.Normalize(new Vector3(cos, y, sin)), new Vector2((float)j / slices, 1f - k));
            }
        }
        int bottom = d.Add(new Vector3(0, -1f, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int top = d.Add(new Vector3(0, 1f, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < slices; j++)
        {
            int a = j, b = (j + 1) % slices, c = slices + a, e = slices + b;
            d.Triangle(a, c, b);
            d.Triangle(b, c, e);
            d.Triangle(top, e, c);
            d.Triangle(bottom, a, b);
        }
    }

    // Profile points (radius, height, normal in the radius–height plane) of a half circle of radius 0.5.
    private static List<(float r, float y, Vector2 n)> Arc(float from, float to, int steps, float yOffset)
    {
        var list = new List<(float, float, Vector2)>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathX.Deg2Rad;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            list.Add((0.5f * n.X, yOffset + 0.5f * n.Y, n));
        }
        return list;
    }

    // Turns a profile (bottom to top) about +y. Shared (a tiny shape's), each ring closes on its own
    // first vertex and a pole is one vertex, where the picture's seam and each slice's own pole
    // vertex would cost vertices a shape a few pixels across never shows.
    private static void Lathe(ShapeData d, List<(float r, float y, Vector2 n)> profile, int slices, bool shared = false)
    {
        var rings = new int[profile.Count];
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n) = profile[i];
            rings[i] = d.VertexCount;
            int count = !shared ? slices + 1 : r > 1e-5f ? slices : 1;
            for (int j = 0; j < count; j++)
            {
                float phi = MathF.Tau * j / slices;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                d.Add(new Vector3(r * cos, y, r * sin), Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin)),
                      new Vector2((float)j / slices, 1f - (float)i / (profile.Count - 1)));
            }
        }
        int At(int i, int j) => rings[i] + (!shared ? j : profile[i].r > 1e-5f ? j % slices : 0);
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = At(i, j), b = At(i, j + 1), c = At(i + 1, j), e = At(i + 1, j + 1);
                // Rings that shrink to a point (the poles) give one real triangle per quad.
                if (profile[i].r > 1e-5f) d.Triangle(a, c, b);
                if (profile[i + 1].r > 1e-5f) d.Triangle(b, c, e);
            }
    }

    private static void Cap(ShapeData d, float y, bool up, int slices)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = d.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = d.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            d.Add(new Vector3(0.5f * MathF.Cos(phi), y, 0.5f * MathF.Sin(phi)), n, new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (int j = 0; j < slices; j++)
        {
            if (up) d.Triangle(centre, first + j + 1, first + j);
            else d.Triangle(centre, first + j, first + j + 1);
        }
    }
}

/// <summary>
/// How finely a built-in shape is built, by the size it shows at: fine when large on the screen,
/// coarse when small (round shapes), tiny when a few pixels across (a far enemy's limb), where its
/// outline is a handful of pixels whatever the count and a cube's flat faces do not show either.
/// </summary>
public enum ShapeDetail { Fine, Coarse, Tiny }
