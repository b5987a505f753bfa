namespace Platform;

/// <summary>
/// Settings shared by a UI subtree: the alpha multiplies every element below (groups inside groups
/// multiply too); with <see cref="interactable"/> off, buttons and fields below ignore the pointer;
/// with <see cref="blocksRaycasts"/> off, nothing below takes pointer events at all. A disabled
/// group has no effect.
/// </summary>
public sealed class UIGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of the enabled groups at and above an object.</summary>
    public static float AlphaAt(SceneObject o)
    {
        float a = 1f;
        for (var t = o.transform; t is not null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is UIGroup { enabled: true, isDestroyed: false } g)
                    a *= float.IsNaN(g.alpha) ? 1f : MathX.Clamp01(g.alpha);
        }
        return a;
    }

    /// <summary>No enabled group at or above the object switches interaction off.</summary>
    public static bool InteractableAt(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (Has(t.sceneObject, static g => !g.interactable)) return false;
        return true;
    }

    /// <summary>Whether an enabled group on this very object hides its subtree from the pointer.</summary>
    internal static bool BlocksHere(SceneObject o) =>
        Has(o, static g => !g.blocksRaycasts);

    private static bool Has(SceneObject o, Func<UIGroup, bool> test)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UIGroup { enabled: true, isDestroyed: false } g && test(g)) return true;
        return false;
    }
}
