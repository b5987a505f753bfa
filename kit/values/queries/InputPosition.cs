using System.Numerics;
using Platform;

namespace Cogwork.GetSet;

/// <summary>The queries' rule for input positions: the zero vector stands for "unset".</summary>
internal static class InputPosition
{
    public static bool IsSet(Vector3 v) => !MathX.ApproximatelyEqual(v, Vector3.Zero);
}
