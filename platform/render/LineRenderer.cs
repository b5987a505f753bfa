using System.Numerics;

namespace Platform;

/// <summary>
/// A polyline through its points in order, of one width and colour, in world space or in its
/// object's local space. Callers that rebuild it every frame clear and refill <see cref="points"/>,
/// which keeps its storage.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> points = new();
    public float width = 0.1f;
    public Color color = Color.White;
    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool useWorldSpace = true;

    public int positionCount => points.Count;

    public Vector3 GetPosition(int index) => points[index];

    /// <summary>Sets a point; an index past the end appends it.</summary>
    public void SetPosition(int index, Vector3 point)
    {
        if (index < 0) return;
        if (index < points.Count) points[index] = point;
        else points.Add(point);
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> source)
    {
        points.Clear();
        foreach (var p in source) points.Add(p);
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    public override Bounds bounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(transform.position, default);
            var b = new Bounds(WorldPoint(0), default);
            for (int i = 1; i < points.Count; i++) b.Encapsulate(WorldPoint(i));
            return b;
        }
    }
}
