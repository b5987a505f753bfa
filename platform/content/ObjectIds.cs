namespace Platform;

/// <summary>
/// The objects of one scene or template file by id: its own ids, and the addresses
/// <c>copy/id</c> of objects inside its template copies, found through the copy's template when
/// asked. Nothing is flattened, so a chain of nested templates costs its length, not its square.
/// </summary>
internal sealed class ObjectIds
{
    private readonly Dictionary<string, SceneObject> _own;
    private readonly Dictionary<string, (SceneObject Copy, TemplateEntry Template)> _copies = new(StringComparer.Ordinal);

    public ObjectIds(int capacity = 0) => _own = new Dictionary<string, SceneObject>(capacity, StringComparer.Ordinal);

    /// <summary>Makes a placeholder copy whole when something inside it is named; false when the budget refuses.</summary>
    public Func<SceneObject, TemplateEntry, bool>? MakeWhole { get; init; }

    /// <summary>The file's own ids (template copies by their instance id included).</summary>
    public IReadOnlyDictionary<string, SceneObject> Own => _own;

    public bool TryAdd(string id, SceneObject o) => _own.TryAdd(id, o);

    /// <summary>Records a template copy placed under an instance id, so addresses into it resolve.</summary>
    public void AddCopy(string id, SceneObject copy, TemplateEntry template) => _copies[id] = (copy, template);

    /// <summary>The object an id or address names.</summary>
    public bool TryFind(string address, out SceneObject found)
    {
        if (_own.TryGetValue(address, out found!))
        {
            // A copy named by its instance id is asked for its components: it is made whole.
            if (_copies.TryGetValue(address, out var named) && named.Copy == found) Whole(named.Copy, named.Template);
            return true;
        }
        int slash = address.IndexOf('/');
        var path = new List<int>();
        if (slash > 0 && _copies.TryGetValue(address[..slash], out var c) && c.Template.Ids.TryPath(address[(slash + 1)..], path))
        {
            // A copy still standing in a template's tree is made whole once something inside it is named.
            if (!Whole(c.Copy, c.Template)) { found = null!; return false; }
            var at = c.Copy.transform;
            foreach (int i in path) at = at.GetChild(i);
            found = at.sceneObject;
            return true;
        }
        found = null!;
        return false;
    }

    /// <summary>
    /// Appends the child indices that lead from this template's root to the object an address
    /// names, without making any copy inside it whole.
    /// </summary>
    public bool TryPath(string address, List<int> path)
    {
        if (_own.TryGetValue(address, out var own)) { AppendPathTo(own, path); return true; }
        int slash = address.IndexOf('/');
        if (slash <= 0 || !_copies.TryGetValue(address[..slash], out var c)) return false;
        AppendPathTo(c.Copy, path);
        return c.Template.Ids.TryPath(address[(slash + 1)..], path);
    }

    /// <summary>Ids to suggest for a missing one: the own ids, or those inside the copy the address begins with.</summary>
    public IEnumerable<string> Near(string address)
    {
        int slash = address.IndexOf('/');
        if (slash > 0 && _copies.TryGetValue(address[..slash], out var c))
        {
            string head = address[..(slash + 1)];
            return c.Template.Ids.Near(address[(slash + 1)..]).Select(a => head + a);
        }
        return _own.Keys;
    }

    private bool Whole(SceneObject copy, TemplateEntry template)
    {
        if (copy._expandsTo is null) return true;
        if (MakeWhole is { } make) return make(copy, template);
        Cloner.Expand(copy);
        return true;
    }

    private static void AppendPathTo(SceneObject o, List<int> path)
    {
        int start = path.Count;
        for (var t = o.transform; t.parent is { } up; t = up) path.Add(t.GetSiblingIndex());
        path.Reverse(start, path.Count - start);
    }
}
