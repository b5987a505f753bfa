using System.Numerics;

namespace Platform;

/// <summary>
/// A mesh built in code: vertices, triangles (three vertex indices each, clockwise seen from the
/// front in this left-handed world), normals and bounds. The arrays are reused when the mesh is
/// rebuilt every frame, so a rebuild of the same size does not allocate. <see cref="version"/> grows
/// with every change so the renderer knows when to upload it again.
/// </summary>
public sealed class Mesh
{
    public string name = "";

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private int _vertexCount, _normalCount, _indexCount;
    private Bounds _bounds;

    public Mesh() { }
    public Mesh(string name) => this.name = name;

    public int vertexCount => _vertexCount;
    public ReadOnlySpan<Vector3> vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> normals => _normals.AsSpan(0, _normalCount);
    public ReadOnlySpan<int> triangles => _triangles.AsSpan(0, _indexCount);
    public Bounds bounds => _bounds;
    public long version { get; private set; }

    /// <summary>Empties the mesh, keeping its storage.</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _indexCount = 0;
        _bounds = default;
        version++;
    }

    /// <summary>Sets the vertices and their bounds; triangles that no longer fit are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        Fit(ref _vertices, source.Length);
        source.CopyTo(_vertices);
        _vertexCount = source.Length;
        if (_normalCount != _vertexCount) _normalCount = 0;
        if (!IndicesFit(triangles)) _indexCount = 0;
        RecalculateBounds();
    }

    /// <summary>Sets the triangles; false (and no change) when the count is not a multiple of 3 or an index is out of range.</summary>
    public bool SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0 || !IndicesFit(indices)) return false;
        Fit(ref _triangles, indices.Length);
        indices.CopyTo(_triangles);
        _indexCount = indices.Length;
        version++;
        return true;
    }

    /// <summary>Sets one normal per vertex; false (and no change) when the count differs.</summary>
    public bool SetNormals(ReadOnlySpan<Vector3> source)
    {
        if (source.Length != _vertexCount) return false;
        Fit(ref _normals, source.Length);
        source.CopyTo(_normals);
        _normalCount = source.Length;
        version++;
        return true;
    }

    /// <summary>Smooth normals: the area-weighted face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        Fit(ref _normals, _vertexCount);
        Array.Clear(_normals, 0, _vertexCount);
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise winding in a left-handed world: (b − a) × (c − a) points to the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (int i = 0; i < _vertexCount; i++) _normals[i] = MathX.SafeNormalize(_normals[i]);
        _normalCount = _vertexCount;
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0) { _bounds = default; version++; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertexCount; i++) { lo = Vector3.Min(lo, _vertices[i]); hi = Vector3.Max(hi, _vertices[i]); }
        _bounds = Bounds.FromMinMax(lo, hi);
        version++;
    }

    private bool IndicesFit(ReadOnlySpan<int> indices)
    {
        foreach (int i in indices) if ((uint)i >= (uint)_vertexCount) return false;
        return true;
    }

    private static void Fit<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}
