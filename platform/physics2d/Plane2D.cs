using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform;

/// <summary>
/// The mapping between the 3D scene and the 2D world's plane: a body's position is its object's
/// (x, y) and its angle the object's turn about the z axis (counter-clockwise from +x towards +y).
/// </summary>
internal static class Plane2D
{
    public static AVec ToA(Vector2 v) => new(v.X, v.Y);
    public static Vector2 FromA(AVec v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public static bool IsFinite(AVec v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The object's turn about z in radians: the direction of its right axis in the plane.</summary>
    public static float AngleOf(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        if (right.X * right.X + right.Y * right.Y < 1e-12f)
        {
            // Right axis along z: read the turn from the up axis instead.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return MathF.Atan2(-up.X, up.Y);
        }
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>The signed difference b − a of two angles in radians, wrapped into (−π, π].</summary>
    public static float DeltaRadians(float a, float b)
    {
        float d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d <= -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
