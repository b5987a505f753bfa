using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>The queries' rule for input positions: the zero vector stands for "unset".</summary>
internal static class InputPosition
{
    public static bool IsSet(Vector3 v) => !MathX.ApproximatelyEqual(v, Vector3.Zero);

    /// <summary>Both input positions, when both are given and set; neither is read unless both are given.</summary>
    public static bool TryPair(Reference_Vector3? from, Reference_Vector3? to, out Vector3 f, out Vector3 t)
    {
        if (from is null || to is null)
        {
            f = t = default;
            return false;
        }
        f = from.Value;
        t = to.Value;
        return IsSet(f) && IsSet(t);
    }
}
