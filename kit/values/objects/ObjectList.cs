using Platform;

namespace Cogwork.GetSet;

/// <summary>Switching every present entry of an object list on or off.</summary>
internal static class ObjectList
{
    /// <summary>Activates every present entry that is not active in the hierarchy.</summary>
    public static void ActivateAll(SceneObject?[]? list)
    {
        if (list is null) return;
        foreach (var o in list)
            if (o is { isDestroyed: false, activeInHierarchy: false }) o.SetActive(true);
    }

    /// <summary>Deactivates every present entry that is active in the hierarchy.</summary>
    public static void DeactivateAll(SceneObject?[]? list)
    {
        if (list is null) return;
        foreach (var o in list)
            if (o is { isDestroyed: false, activeInHierarchy: true }) o.SetActive(false);
    }
}
