using System.Numerics;

namespace Desktop;

/// <summary>
/// The six planes of what a camera sees, taken from its view-projection matrix (row vectors), to
/// skip objects wholly outside the view before they cost a draw. Planes point inwards.
/// </summary>
public struct ViewFrustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static ViewFrustum From(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            _left = Normalized(c4 + c1), _right = Normalized(c4 - c1),
            _bottom = Normalized(c4 + c2), _top = Normalized(c4 - c2),
            _near = Normalized(c4 + c3), _far = Normalized(c4 - c3),
        };
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius) &&
        Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    /// <summary>
    /// False only when the sphere, swept without end along <paramref name="direction"/>, lies wholly
    /// outside one of the planes: the shadow a caster throws along a light's direction can reach
    /// nothing inside the view then.
    /// </summary>
    public readonly bool IntersectsSwept(Vector3 centre, float radius, Vector3 direction) =>
        InsideSwept(_left, centre, radius, direction) && InsideSwept(_right, centre, radius, direction) && InsideSwept(_bottom, centre, radius, direction) &&
        InsideSwept(_top, centre, radius, direction) && InsideSwept(_near, centre, radius, direction) && InsideSwept(_far, centre, radius, direction);

    // A sweep heading into a plane's inner side crosses it sooner or later.
    private static bool InsideSwept(Vector4 p, Vector3 c, float r, Vector3 d) => p.X * d.X + p.Y * d.Y + p.Z * d.Z > 0f || Inside(p, c, r);

    private static bool Inside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;

    private static Vector4 Normalized(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        // A plane that did not come out (a degenerate matrix) culls nothing.
        return len > 1e-12f && float.IsFinite(len) ? p / len : new Vector4(0, 0, 0, 1);
    }
}
