using System.Numerics;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>Conversions between the engine's numeric types and the simulation library's.</summary>
internal static class JConvert
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
