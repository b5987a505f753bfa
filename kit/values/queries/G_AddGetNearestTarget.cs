using Platform;

/// <summary>Picks the nearest active object of a list; it has no fields and nothing calls it but code.</summary>
public sealed class G_AddGetNearestTarget : Cogwork.KitComponent
{
    /// <summary>The nearest entry that is active in the hierarchy (earlier entries win ties); none for an empty list, a missing origin or no active entry.</summary>
    public SceneObject? GetNearestTarget(SceneObject? origing, List<SceneObject?>? list) =>
        list is null ? null : Nearest(origing, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));

    /// <summary>As for a list, over an array.</summary>
    public SceneObject? GetNearestTarget(SceneObject? origing, SceneObject?[]? list) => list is null ? null : Nearest(origing, list);

    private static SceneObject? Nearest(SceneObject? origing, ReadOnlySpan<SceneObject?> list)
    {
        if (origing is null || origing.isDestroyed) return null;
        var p = origing.transform.position;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var o in list)
        {
            if (o is null || o.isDestroyed || !o.activeInHierarchy) continue;
            float d = System.Numerics.Vector3.DistanceSquared(o.transform.position, p);
            if (d < bestDistance) { best = o; bestDistance = d; }
        }
        return best;
    }
}
