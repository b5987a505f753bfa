using System.Numerics;
using Platform;

namespace Desktop.Editor;

public enum HandleMode { Move, Turn, Scale }

/// <summary>A part of the handles: one axis (0 x, 1 y, 2 z) or the plane of two (the axis it leaves out).</summary>
public readonly record struct HandlePart(int Axis, bool Plane);

/// <summary>
/// The handles drawn on the selection, in view pixels (origin bottom left, y up): three axis lines
/// from its pivot and, for moving, three small squares for the planes between two axes. They are
/// found and dragged by the pointer; a drag gives the new pose, snapped when asked.
/// </summary>
public sealed class TransformHandles
{
    /// <summary>How long an axis is drawn, in pixels.</summary>
    public const float Length = 90f;
    public const float PickDistance = 8f;
    public const float MoveStep = 0.5f;
    public const float TurnStep = 15f;
    public const float ScaleStep = 0.1f;

    public static readonly Vector3[] Axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    /// <summary>The pivot and the end of each axis on the screen, or null when the pivot is behind the camera.</summary>
    public static (Vector2 Pivot, Vector2[] Ends)? Layout(Camera camera, Vector3 pivot)
    {
        var p = camera.WorldToScreenPoint(pivot);
        if (p.Z <= camera.nearClip) return null;
        var ends = new Vector2[3];
        // The axis's own direction on the screen, at a fixed length in pixels.
        for (int i = 0; i < 3; i++)
        {
            var q = camera.WorldToScreenPoint(pivot + Axes[i] * 0.01f * p.Z);
            var d = new Vector2(q.X - p.X, q.Y - p.Y);
            ends[i] = new Vector2(p.X, p.Y) + (d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d) * Length);
        }
        return (new Vector2(p.X, p.Y), ends);
    }

    /// <summary>The corners of the square for the plane that leaves out <paramref name="axis"/>.</summary>
    public static Vector2[] PlaneSquare(Vector2 pivot, Vector2[] ends, int axis)
    {
        int a = (axis + 1) % 3, b = (axis + 2) % 3;
        var da = (ends[a] - pivot) * 0.28f;
        var db = (ends[b] - pivot) * 0.28f;
        return [pivot + da * 0.5f + db * 0.5f, pivot + da + db * 0.5f, pivot + da + db, pivot + da * 0.5f + db];
    }

    /// <summary>The part under a point of the view, or null.</summary>
    public static HandlePart? Hit(Camera camera, Vector3 pivot, Vector2 point, HandleMode mode)
    {
        if (Layout(camera, pivot) is not { } l) return null;
        if (mode == HandleMode.Move)
            for (int i = 0; i < 3; i++)
                if (InQuad(point, PlaneSquare(l.Pivot, l.Ends, i))) return new HandlePart(i, true);
        int best = -1;
        float nearest = PickDistance;
        for (int i = 0; i < 3; i++)
        {
            float d = DistanceToSegment(point, l.Pivot, l.Ends[i]);
            if (d < nearest) { nearest = d; best = i; }
        }
        return best < 0 ? null : new HandlePart(best, false);
    }

    /// <summary>
    /// How far a drag from <paramref name="from"/> to <paramref name="to"/> (view pixels) moves along
    /// an axis (metres), or across a plane: the points where the two rays meet the plane through the pivot.
    /// </summary>
    public static Vector3 MoveBy(Camera camera, Vector3 pivot, HandlePart part, Vector2 from, Vector2 to)
    {
        if (part.Plane)
        {
            var normal = Axes[part.Axis];
            if (PlanePoint(camera.ScreenPointToRay(from), pivot, normal) is { } a && PlanePoint(camera.ScreenPointToRay(to), pivot, normal) is { } b)
                return b - a;
            return Vector3.Zero;
        }
        return Axes[part.Axis] * AlongAxis(camera, pivot, part.Axis, from, to);
    }

    /// <summary>The drag's length along the axis as drawn, in metres at the pivot.</summary>
    public static float AlongAxis(Camera camera, Vector3 pivot, int axis, Vector2 from, Vector2 to)
    {
        var p = camera.WorldToScreenPoint(pivot);
        var q = camera.WorldToScreenPoint(pivot + Axes[axis]);
        var d = new Vector2(q.X - p.X, q.Y - p.Y);
        float pixelsPerMetre = d.Length();
        if (pixelsPerMetre < 1e-3f) return 0f;
        return Vector2.Dot(to - from, d / pixelsPerMetre) / pixelsPerMetre;
    }

    /// <summary>Degrees for a drag along a turn handle: half a degree a pixel.</summary>
    public static float TurnBy(Vector2 from, Vector2 to, Vector2 axisOnScreen)
    {
        var side = axisOnScreen.LengthSquared() < 1e-6f ? Vector2.UnitX : Vector2.Normalize(new Vector2(-axisOnScreen.Y, axisOnScreen.X));
        return Vector2.Dot(to - from, side) * 0.5f;
    }

    private static Vector3? PlanePoint(Ray ray, Vector3 origin, Vector3 normal)
    {
        float den = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(den) < 1e-4f) return null;
        float t = Vector3.Dot(origin - ray.origin, normal) / den;
        return t < 0 ? null : ray.origin + ray.direction * t;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InQuad(Vector2 p, Vector2[] q)
    {
        // Convex: the point is on the same side of every edge.
        float sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            float c = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(c) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(c);
            else if (MathF.Sign(c) != sign) return false;
        }
        return sign != 0;
    }
}
