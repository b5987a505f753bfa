namespace Platform;

/// <summary>A loaded scene: its root objects in order, its name and its place in the build.</summary>
public sealed class Scene
{
    // Roots in order; a removed one leaves a hole (null) until the list is next read, so adding and
    // removing a root costs the same whatever the scene's size (a scene unloads root by root).
    private readonly List<SceneObject?> _roots = new();
    private int _holes;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        this.engine = engine;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public Engine engine { get; }
    public string name { get; }
    /// <summary>Index in the build list, or −1 for scenes made in code and the survivors' scene.</summary>
    public int buildIndex { get; }
    /// <summary>True while the scene is part of the running game; its objects can then be active.</summary>
    public bool isLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> roots { get { Compact(); return _roots!; } }

    internal void AddRoot(SceneObject o)
    {
        if (o._rootOf == this) return;
        o._rootOf = this;
        o._rootSlot = _roots.Count;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (o._rootOf != this) return;
        _roots[o._rootSlot] = null;
        o._rootOf = null;
        o._rootSlot = -1;
        _holes++;
    }

    internal int IndexOfRoot(SceneObject o)
    {
        Compact();
        return o._rootOf == this ? o._rootSlot : -1;
    }

    internal void MoveRoot(SceneObject o, int index)
    {
        if (o._rootOf != this) return;
        Compact();
        _roots.RemoveAt(o._rootSlot);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        Renumber(0);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _roots.RemoveAll(static r => r is null);
        _holes = 0;
        Renumber(0);
    }

    private void Renumber(int from)
    {
        for (int i = from; i < _roots.Count; i++) _roots[i]!._rootSlot = i;
    }

    /// <summary>Every object of the scene, depth-first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        Compact();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]!.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.sceneObject;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public override string ToString() => $"Scene({name}, {buildIndex})";
}
