using System.Numerics;

namespace Desktop;

/// <summary>
/// A mesh as plain arrays, before it goes to the graphics library: positions, normals, texture
/// coordinates and triangles. Triangles are wound so that (b − a) × (c − a) points out of the
/// front face, as the platform's runtime meshes are.
/// </summary>
public sealed class ShapeData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<int> Triangles = new();

    public int VertexCount => Positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }
}
