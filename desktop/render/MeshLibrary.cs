using Platform;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The meshes the graphics library draws: the built-in shapes, generated and uploaded once and shared
/// by every renderer, and the runtime meshes, uploaded on first use and again whenever their version
/// changes (in place while it fits the buffers it had, which grow by doubling, so a mesh rebuilt
/// every frame costs one copy even when its size changes). Runtime
/// meshes no renderer drew for a while are released.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    private const long ReleaseAfterFrames = 600;

    private static readonly int Details = Enum.GetValues<ShapeDetail>().Length;
    private readonly Raylib_cs.Mesh[] _builtin = new Raylib_cs.Mesh[Details * Enum.GetValues<BuiltinMesh>().Length];
    private readonly bool[] _built = new bool[Details * Enum.GetValues<BuiltinMesh>().Length];
    private readonly Dictionary<Platform.Mesh, Entry> _runtime = new();
    private readonly List<Platform.Mesh> _stale = new();
    private readonly Log _log;
    private long _frame;

    public MeshLibrary(Log log) => _log = log;

    /// <summary>The shared mesh of a built-in shape at a level of detail.</summary>
    public Raylib_cs.Mesh Builtin(BuiltinMesh kind, ShapeDetail detail = ShapeDetail.Fine)
    {
        int k = Details * (int)kind + (int)detail;
        if (!_built[k])
        {
            _builtin[k] = GpuMesh.Upload(BuiltinShapes.Build(kind, detail));
            _built[k] = true;
        }
        return _builtin[k];
    }

    /// <summary>The uploaded form of a runtime mesh, or false when it has nothing to draw or is too big.</summary>
    public bool TryRuntime(Platform.Mesh mesh, out Raylib_cs.Mesh uploaded)
    {
        uploaded = default;
        if (!_runtime.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _runtime[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.version || !e.Uploaded && !e.Refused)
        {
            e.Version = mesh.version;
            Refresh(mesh, e);
        }
        uploaded = e.Mesh;
        return e.Uploaded && !e.Empty;
    }

    private void Refresh(Platform.Mesh mesh, Entry e)
    {
        int vertices = mesh.vertexCount, indices = mesh.triangles.Length;
        if (vertices > GpuMesh.MaxVertices)
        {
            if (!e.Refused) _log.Error($"Mesh {mesh.name} has {vertices} vertices; at most {GpuMesh.MaxVertices} can be drawn");
            e.Refused = true;
            Release(e);
            return;
        }
        e.Refused = false;
        // An emptied mesh keeps its buffers: a mesh rebuilt every frame is often empty for a frame or two.
        e.Empty = vertices == 0 || indices == 0;
        if (e.Empty) return;
        if (e.Uploaded && vertices <= e.VertexCapacity && indices <= e.IndexCapacity)
        {
            // In place: only the first vertices and indices are written and drawn.
            GpuMesh.Fill(ref e.Mesh, mesh);
            UpdateMeshBuffer(e.Mesh, 0, e.Mesh.Vertices, vertices * 3 * sizeof(float), 0);
            UpdateMeshBuffer(e.Mesh, 2, e.Mesh.Normals, vertices * 3 * sizeof(float), 0);
            UpdateMeshBuffer(e.Mesh, 6, e.Mesh.Indices, indices * sizeof(ushort), 0);
            e.Mesh.TriangleCount = indices / 3;
            return;
        }
        Release(e);
        // Room to grow, so that a mesh whose size changes from frame to frame is not reallocated each time.
        bool grown = e.VertexCapacity > 0;
        e.VertexCapacity = Math.Min(GpuMesh.MaxVertices, grown ? Math.Max(vertices, e.VertexCapacity * 2) : vertices);
        e.IndexCapacity = grown ? Math.Max(indices, e.IndexCapacity * 2) : indices;
        e.IndexCapacity -= e.IndexCapacity % 3;
        e.Mesh = GpuMesh.Allocate(e.VertexCapacity, e.IndexCapacity);
        GpuMesh.Fill(ref e.Mesh, mesh);
        UploadMesh(ref e.Mesh, true);
        e.Mesh.TriangleCount = indices / 3;
        e.Uploaded = true;
    }

    /// <summary>Once a frame, after drawing: releases the runtime meshes nothing drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0) return;
        _stale.Clear();
        foreach (var (mesh, e) in _runtime)
            if (_frame - e.LastUsed > ReleaseAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_runtime[mesh]);
            _runtime.Remove(mesh);
        }
    }

    private static void Release(Entry e)
    {
        if (!e.Uploaded) return;
        UnloadMesh(e.Mesh);
        e.Mesh = default;
        e.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var e in _runtime.Values) Release(e);
        _runtime.Clear();
        for (int k = 0; k < _built.Length; k++)
            if (_built[k]) { UnloadMesh(_builtin[k]); _built[k] = false; }
    }

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public long Version = -1;
        public long LastUsed;
        public int VertexCapacity, IndexCapacity;
        public bool Uploaded, Refused, Empty;
    }
}
