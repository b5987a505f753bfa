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

    /// <summary>The file's own ids (template copies by their instance id included).</summary>
    public IReadOnlyDictionary<string, SceneObject> Own => _own;

    public bool TryAdd(string id, SceneObject o) => _own.TryAdd(id, o);

    /// <summary>Records a template copy placed under an instance id, so addresses into it resolve.</summary>
    public void AddCopy(string id, SceneObject copy, TemplateEntry template) => _copies[id] = (copy, template);

    /// <summary>The object an id or address names.</summary>
    public bool TryFind(string address, out SceneObject found)
    {
        if (_own.TryGetValue(address, out found!)) return true;
        int slash = address.IndexOf('/');
        if (slash > 0 && _copies.TryGetValue(address[..slash], out var c)
            && c.Template.Ids.TryFind(address[(slash + 1)..], out var inTemplate))
        {
            found = Counterpart(c.Template.Root!, inTemplate, c.Copy);
            return true;
        }
        found = null!;
        return false;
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

    /// <summary>The object of a copy that stands where <paramref name="inTemplate"/> stands in the template's tree.</summary>
    public static SceneObject Counterpart(SceneObject templateRoot, SceneObject inTemplate, SceneObject copyRoot)
    {
        var path = new List<int>();
        for (var t = inTemplate.transform; t != templateRoot.transform; t = t.parent!) path.Add(t.GetSiblingIndex());
        var at = copyRoot.transform;
        for (int i = path.Count - 1; i >= 0; i--) at = at.GetChild(path[i]);
        return at.sceneObject;
    }
}
