using Platform;

namespace Desktop;

/// <summary>
/// Walks every active object of the loaded scenes and the survivors in hierarchy order without
/// allocating, filling a list the caller keeps. The engine's own searches build lists and iterators,
/// which the draw path cannot afford once per frame.
/// </summary>
public static class ActiveObjects
{
    /// <summary>Clears <paramref name="into"/> and adds every active object, depth-first.</summary>
    public static void Collect(Engine engine, List<SceneObject> into)
    {
        into.Clear();
        var loaded = engine.Scenes.loadedScenes;
        for (int i = 0; i < loaded.Count; i++) CollectScene(loaded[i], into);
        CollectScene(engine.Scenes.Survivors, into);
    }

    private static void CollectScene(Scene scene, List<SceneObject> into)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) CollectTree(roots[i].transform, into);
    }

    private static void CollectTree(Transform t, List<SceneObject> into)
    {
        var o = t.sceneObject;
        // An inactive object's children are inactive too.
        if (!o.activeInHierarchy) return;
        into.Add(o);
        for (int i = 0; i < t.childCount; i++) CollectTree(t.GetChild(i), into);
    }
}
