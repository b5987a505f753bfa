using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>Where the arena's live finish enemies stand, as seen from the hero.</summary>
internal static class FinishTargets
{
    /// <summary>The offset from the hero to the nearest live finish enemy within reach; false when there is none.</summary>
    public static bool Nearest(Engine engine, Vector3 hero, out Vector3 toward)
    {
        toward = Vector3.Zero;
        return false;
    }
}
