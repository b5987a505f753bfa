using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>A flag of a runtime mesh that waves: its vertices are rebuilt every frame, so the demo shows runtime meshes re-uploading.</summary>
public sealed class DemoWave : Component
{
    private const int Columns = 8, Rows = 5;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private readonly Vector3[] _vertices = new Vector3[(Columns + 1) * (Rows + 1)];
    [NonSerialized] private float _time;

    protected override void Start()
    {
        _mesh = new Mesh("Flag");
        var tris = new int[Columns * Rows * 6];
        int k = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int a = r * (Columns + 1) + c, b = a + 1, d = a + Columns + 1, e = d + 1;
                // Clockwise seen from −z, the side the camera looks at.
                tris[k++] = a; tris[k++] = d; tris[k++] = b;
                tris[k++] = b; tris[k++] = d; tris[k++] = e;
            }
        Shape(0f);
        _mesh.SetTriangles(tris);
        var filter = sceneObject.GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.mesh = _mesh;
    }

    protected override void Update()
    {
        _time += Engine!.Time.deltaTime;
        Shape(_time);
    }

    private void Shape(float t)
    {
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
                _vertices[r * (Columns + 1) + c] = new Vector3(c * 0.25f, r * 0.25f, 0.15f * MathF.Sin(c * 0.9f - t * 4f) * c / Columns);
        _mesh!.SetVertices(_vertices);
        _mesh.RecalculateNormals();
    }
}
