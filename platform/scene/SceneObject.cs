namespace Platform;

/// <summary>
/// An object of a scene: a transform node, its components, a name, a tag, a layer (0–31) and an
/// active flag. Objects outside any live scene (templates) hold components that never wake.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId;

    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal readonly List<Component> _components = new();
    internal Scene? _scene;
    // The scene whose root list holds this object, and where (kept by Scene).
    internal Scene? _rootOf;
    internal int _rootSlot = -1;
    // In a template's own tree: the template root whose copy this object stands for until made (see Cloner.Placeholder).
    internal SceneObject? _expandsTo;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
        instanceId = Interlocked.Increment(ref s_nextId);
    }

    public string name { get; set; }
    public string tag
    {
        get => _tag;
        set { _tag = value; engine?.NoteSearchChange(); }
    }
    private string _tag = "Untagged";

    /// <summary>The id its author gave it in level data, if any.</summary>
    public string? contentId { get; set; }

    public int instanceId { get; }
    public Transform transform { get; }

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            layerChanged?.Invoke();
        }
    }

    /// <summary>Called when <see cref="layer"/> takes a new value; physics listens on objects carrying its colliders.</summary>
    internal Action? layerChanged;

    public Scene? scene => _scene;
    public Engine? engine => _scene?.engine;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and in a live scene.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool isDestroyed { get; internal set; }

    public IReadOnlyList<Component> components => _components;

    /// <summary>Counts every component ever added, so a lookup cached by a component can tell when to look again.</summary>
    internal int componentsAdded { get; private set; }

    [LevelOperation]
    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        _activeSelf = value;
        engine?.RefreshActivation(this);
    }

    public bool CompareTag(string t) => tag == t;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component instance; on a live active object it wakes at once.</summary>
    public Component AddComponent(Component component)
    {
        if (isDestroyed) throw new InvalidOperationException($"{name} is destroyed");
        component.Bind(this);
        _components.Add(component);
        componentsAdded++;
        engine?.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Adds matching components to a list the caller owns (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.isDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return;
        GetComponents(list);
        foreach (var child in transform.children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // Templates are never "active in hierarchy"; search their own active flags instead.
    private bool IsActiveForSearch() => _scene is null ? _activeSelf : _activeInHierarchy;

    internal void DestroyComponent(Component c) => engine?.DestroyComponent(c);

    // ---- hierarchy helpers used by Transform ----

    internal void OnParentChanged()
    {
        var parentScene = transform.parent?.sceneObject._scene;
        if (parentScene is not null && parentScene != _scene) engine?.MoveToScene(this, parentScene);
        else if (transform.parent is null && _scene is not null && _rootOf != _scene) _scene.AddRoot(this);
        else if (transform.parent is not null && _scene is not null) _scene.RemoveRoot(this);
        engine?.RefreshActivation(this);
    }

    internal int RootIndex() => _scene?.IndexOfRoot(this) ?? 0;
    internal void SetRootIndex(int index) => _scene?.MoveRoot(this, index);

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => $"SceneObject({name})";
}
