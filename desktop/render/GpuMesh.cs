using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Copies mesh arrays into the graphics library's mesh (its own native memory) and uploads them.
/// The library takes 16-bit indices, so a mesh is limited to 65 535 vertices.
/// </summary>
public static unsafe class GpuMesh
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>A mesh from shape arrays, uploaded once (static).</summary>
    public static Raylib_cs.Mesh Upload(ShapeData d)
    {
        var m = Allocate(d.VertexCount, d.Triangles.Count);
        for (int i = 0; i < d.VertexCount; i++)
        {
            Put3(m.Vertices, i, d.Positions[i]);
            Put3(m.Normals, i, d.Normals[i]);
            m.TexCoords[2 * i] = d.TexCoords[i].X;
            m.TexCoords[2 * i + 1] = d.TexCoords[i].Y;
        }
        for (int i = 0; i < d.Triangles.Count; i++) m.Indices[i] = (ushort)d.Triangles[i];
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>A mesh of the given size with native arrays for positions, normals, texture coordinates and indices.</summary>
    public static Raylib_cs.Mesh Allocate(int vertices, int indices)
    {
        var m = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        m.Vertices = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Indices = (ushort*)MemAlloc((uint)(Math.Max(indices, 1) * sizeof(ushort)));
        new Span<float>(m.TexCoords, vertices * 2).Clear();
        return m;
    }

    /// <summary>Writes a runtime mesh's arrays into a library mesh of the same size (normals made smooth when it has none).</summary>
    public static void Fill(ref Raylib_cs.Mesh m, Platform.Mesh source)
    {
        var v = source.vertices;
        var n = source.normals;
        var tris = source.triangles;
        for (int i = 0; i < v.Length; i++) Put3(m.Vertices, i, v[i]);
        if (n.Length == v.Length)
            for (int i = 0; i < n.Length; i++) Put3(m.Normals, i, n[i]);
        else
            SmoothNormals(m.Normals, v, tris);
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
    }

    private static void SmoothNormals(float* into, ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tris)
    {
        var span = new Span<float>(into, v.Length * 3);
        span.Clear();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Add3(into, a, f); Add3(into, b, f); Add3(into, c, f);
        }
        for (int i = 0; i < v.Length; i++)
        {
            var x = new Vector3(into[3 * i], into[3 * i + 1], into[3 * i + 2]);
            float len = x.Length();
            Put3(into, i, len > 1e-12f ? x / len : Vector3.UnitY);
        }
    }

    private static void Put3(float* a, int i, Vector3 v) { a[3 * i] = v.X; a[3 * i + 1] = v.Y; a[3 * i + 2] = v.Z; }
    private static void Add3(float* a, int i, Vector3 v) { a[3 * i] += v.X; a[3 * i + 1] += v.Y; a[3 * i + 2] += v.Z; }
}
