using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// A triangle surface from a runtime mesh: vertices in the object's local space and triangles as
/// index triples. Meant for static and kinematic objects; it adds no mass to a body.
/// </summary>
public sealed class MeshCollider : Collider
{
    [NonSerialized] private Vector3[] _vertices = Array.Empty<Vector3>();
    [NonSerialized] private int[] _triangles = Array.Empty<int>();

    public IReadOnlyList<Vector3> vertices => _vertices;
    public IReadOnlyList<int> triangles => _triangles;

    /// <summary>Sets the surface; bad data (indices out of range, a count not a multiple of 3, non-finite vertices) is refused and logged.</summary>
    public bool SetMesh(Vector3[] vertices, int[] triangles)
    {
        string? fault = null;
        if (vertices is null || triangles is null) fault = "no vertices or triangles";
        else if (triangles.Length % 3 != 0) fault = $"{triangles.Length} triangle indices is not a multiple of 3";
        else
        {
            foreach (var v in vertices) if (!MathX.IsFinite(v)) { fault = $"non-finite vertex {v}"; break; }
            if (fault is null) foreach (var i in triangles) if ((uint)i >= (uint)vertices.Length) { fault = $"triangle index {i} out of range"; break; }
        }
        if (fault is not null)
        {
            (Engine?.Log)?.Error($"MeshCollider on {name}: refused mesh: {fault}");
            return false;
        }
        _vertices = (Vector3[])vertices!.Clone();
        _triangles = (int[])triangles!.Clone();
        Changed();
        return true;
    }

    internal override float Reach(Vector3 scale)
    {
        float m = 0f;
        foreach (var v in _vertices) m = MathF.Max(m, (v * scale).Length());
        return m;
    }

    internal override float Volume(Vector3 scale) => 0f;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_triangles.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        var c = center;
        for (int i = 0; i < verts.Length; i++)
            verts[i] = JConvert.J(offset + Vector3.Transform((_vertices[i] + c) * scale, rotation));
        var tris = new List<JTriangle>(_triangles.Length / 3);
        for (int i = 0; i < _triangles.Length; i += 3)
        {
            var a = verts[_triangles[i]]; var b = verts[_triangles[i + 1]]; var d = verts[_triangles[i + 2]];
            // Degenerate triangles have no normal and would poison contacts.
            if (JVector.Cross(b - a, d - a).LengthSquared() < 1e-14f) continue;
            tris.Add(new JTriangle(a, b, d));
        }
        if (tris.Count == 0) return;
        var mesh = new TriangleMesh(tris.ToArray(), false);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }
}
