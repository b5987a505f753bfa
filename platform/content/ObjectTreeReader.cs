using System.Numerics;

namespace Platform;

/// <summary>
/// Builds the objects of one scene or template file as detached trees. The first pass makes the
/// objects, their components and the template copies and records every id; the second sets the
/// component fields and applies the overrides, so references resolve whatever their order in the file.
/// </summary>
internal sealed class ObjectTreeReader
{
    /// <summary>
    /// These lists drive the unknown-key errors and their spelling hints, so a key newly read below
    /// must be added to the matching list too. An instance takes no "components" or "children"; its
    /// template supplies them and "overrides" adjusts them.
    /// </summary>
    private static readonly string[] s_objectKeys = { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] s_instanceKeys = { "id", "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides" };
    private static readonly string[] s_componentKeys = { "type", "enabled", "fields" };
    private static readonly string[] s_overrideKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "fields" };

    // The keys of objects, template copies and overrides, by their places in one set.
    private const int Id = 0, Template = 1, Name = 2, Tag = 3, Layer = 4, Active = 5, Position = 6, Rotation = 7, Scale = 8, Components = 9, Children = 10, Overrides = 11, Fields = 12;
    private static readonly KeySet s_keys = new("id", "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides", "fields");
    private static readonly ulong s_objectMask = s_keys.MaskOf(s_objectKeys);
    private static readonly ulong s_instanceMask = s_keys.MaskOf(s_instanceKeys);
    private static readonly ulong s_overrideMask = s_keys.MaskOf(s_overrideKeys);

    private const int ComponentType = 0, ComponentEnabled = 1, ComponentFields = 2;
    private static readonly KeySet s_componentKeySet = new(s_componentKeys);
    private static readonly ulong s_componentMask = s_componentKeySet.MaskOf(s_componentKeys);

    private readonly ReadScope _s;
    private readonly ContentSession _session;
    private readonly Dictionary<string, int> _idLines;
    private readonly List<(Component Component, ContentNode At)> _components;
    private readonly List<(ContentNode Overrides, SceneObject Copy, TemplateEntry Template, string Path)> _overrides = new();
    private bool _overBudget;
    private readonly Dictionary<SceneObject, ContentNode> _placeholders = new(ReferenceEqualityComparer.Instance);

    public ObjectTreeReader(ContentRoot root, ContentSession session, ContentFile file, bool scene = false)
    {
        // Sized for the ids and components the file writes, so a large scene does not regrow the tables as it is read.
        int ids = file.Top?.Document.CountKey("id") ?? 0;
        Ids = new ObjectIds(ids) { MakeWhole = MakeWhole };
        _idLines = new Dictionary<string, int>(ids, StringComparer.Ordinal);
        _components = new List<(Component, ContentNode)>(file.Top?.Document.CountKey("type") ?? 0);
        _s = new ReadScope(root, session, file, Ids);
        _session = session;
        // Only a scene sees every caller of its objects; a template's copies are called from the files that use them.
        if (scene) _s.Called = new HashSet<object>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Every object of the file by id, objects inside template copies as <c>instance/id</c>.</summary>
    public ObjectIds Ids { get; }

    /// <summary>Whether template copies without overrides may stay placeholders (a template's own tree).</summary>
    public bool LazyCopies { get; init; }

    /// <summary>How many objects the file has made so far, template copies included.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>The line of every id of <see cref="Ids"/>.</summary>
    public IReadOnlyDictionary<string, int> IdLines => _idLines;

    /// <summary>First pass: the object (or template copy) of a node, under a parent; null when it cannot be made.</summary>
    public SceneObject? ReadObject(ContentNode n, SceneObject? parent)
    {
        if (n.Kind != NodeKind.Object) { _s.Error(n, $"expected an object, got {n.KindName}"); return null; }
        var m = n.Gather(s_keys, stackalloc int[s_keys.Count]);
        if (m.Has(Template)) return ReadInstance(n, m, parent);
        // Each key outside the set is named by the general check.
        if (!m.OnlyOf(s_objectMask)) _s.OnlyKeys(n, s_objectKeys);
        if (!Spend(1, 1, n)) return null;
        string? id = ReadId(n, m[Id]);
        var o = new SceneObject(_s.Text(n, m[Name], "name", false) ?? id ?? "Object") { contentId = id };
        if (id is not null) Register(id, o, m[Id]!.Value);
        ApplyCommon(o, n, m);
        if (parent is not null) o.transform.LinkParent(parent.transform);

        if (m[Components] is { } components)
        {
            if (components.Kind == NodeKind.Array) foreach (var c in components.Children) ReadComponent(o, c);
            else _s.Error(components, $"expected a list of components, got {components.KindName}");
        }
        if (m[Children] is { } children)
        {
            if (children.Kind == NodeKind.Array) foreach (var c in children.Children) ReadObject(c, o);
            else _s.Error(children, $"expected a list of objects, got {children.KindName}");
        }
        return o;
    }

    /// <summary>Second pass: component fields, then overrides, then the types' own checks.</summary>
    public void Finish()
    {
        Span<int> slots = stackalloc int[s_componentKeySet.Count];
        foreach (var (component, at) in _components)
            if (at.Gather(s_componentKeySet, slots)[ComponentFields] is { } fields) ValueReader.Populate(component, fields, _s);
        foreach (var (overrides, copy, template, path) in _overrides) ApplyOverrides(overrides, copy, template, path);
        _s.RunChecks();
        SceneRules.CheckColliders(_components, _s);
    }

    /// <summary>The checks that need a whole scene: layer lists against the colliders, tags looked for against the objects, that the scene has or can create.</summary>
    public void CheckScene(IReadOnlyList<SceneObject> roots)
    {
        // Walked only when a component asks for it, so a scene without such components pays nothing.
        var trees = roots.Concat(_s.Templates);
        SceneRules.CheckLayers(_components, trees, _s);
        SceneRules.CheckTags(_components, trees, _s);
    }

    private string? ReadId(ContentNode n, ContentNode? member)
    {
        string? id = _s.Text(n, member, "id", false);
        if (id is not null && id.Contains('/')) { _s.Error(member!.Value, $"an id may not contain '/' (\"{id}\")"); return null; }
        return id;
    }

    /// <summary>Records an object under an id; a second object with the id is an error at <paramref name="at"/>, the id's own node.</summary>
    private void Register(string id, SceneObject o, ContentNode at)
    {
        if (Ids.TryAdd(id, o)) _idLines[id] = at.Line;
        else _s.Error(at, $"duplicate id \"{id}\" (first on line {_idLines[id]})");
    }

    private void ReadComponent(SceneObject o, ContentNode n)
    {
        if (n.Kind != NodeKind.Object) { _s.Error(n, $"expected a component object, got {n.KindName}"); return; }
        var m = n.Gather(s_componentKeySet, stackalloc int[s_componentKeySet.Count]);
        if (!m.OnlyOf(s_componentMask)) _s.OnlyKeys(n, s_componentKeys);
        string? typeName = _s.Text(n, m[ComponentType], "type", true);
        if (typeName is null) return;
        var type = _s.Types.FindComponent(typeName, out var problem);
        if (_s.Create<Component>(m[ComponentType]!.Value, type, problem) is not { } c) return;
        if (m[ComponentEnabled] is { } en)
        {
            if (en.Kind == NodeKind.Bool) c.enabledSilently = en.Bool;
            else _s.Error(en, $"expected true or false, got {en.KindName}");
        }
        o.AddComponent(c);
        _components.Add((c, n));
        _s.Check(c, n);
    }

    private SceneObject? ReadInstance(ContentNode n, KnownMembers m, SceneObject? parent)
    {
        if (!m.OnlyOf(s_instanceMask)) _s.OnlyKeys(n, s_instanceKeys);
        string? id = ReadId(n, m[Id]);
        var templateNode = m[Template]!.Value;
        var entry = _s.Root.LoadTemplate(_s, templateNode);
        if (entry?.Cycle is { } cycle) _s.Error(templateNode, $"this template cannot be used: it takes part in a template cycle ({cycle}); break the cycle in one of those files");
        if (entry?.Root is null || entry.Cycle is not null) return null;
        // A template's own tree keeps a placeholder for a copy that it does not change, made whole when
        // copied into a scene (or when the template names something inside it).
        bool placeholder = LazyCopies && !m.Has(Overrides);
        if (!Spend(entry.ObjectCount, placeholder ? 1 : entry.ObjectCount, templateNode)) return null;
        var copy = placeholder ? Cloner.Placeholder(entry.Root) : Cloner.Clone(entry.Root);
        if (placeholder) _placeholders[copy] = templateNode;
        if (id is not null)
        {
            copy.contentId = id;
            Register(id, copy, m[Id]!.Value);
            Ids.AddCopy(id, copy, entry);
        }
        if (_s.Text(n, m[Name], "name", false) is { } name) copy.name = name;
        ApplyCommon(copy, n, m);
        if (parent is not null) copy.transform.LinkParent(parent.transform);
        if (m[Overrides] is { } overrides) _overrides.Add((overrides, copy, entry, templateNode.Text!));
        return copy;
    }

    /// <summary>
    /// Takes from the budgets: <paramref name="objects"/> that the file puts in a scene wherever it
    /// is copied, <paramref name="made"/> that this read makes now (a placeholder is one). False,
    /// with one error at the first node of the file that goes past either, when they run out.
    /// </summary>
    private bool Spend(int objects, int made, ContentNode at)
    {
        const int max = ContentLimits.MaxObjectsPerRead;
        if (_overBudget) return false;
        if (objects <= max - ObjectCount && made <= max - _session.ObjectsMade)
        {
            ObjectCount += objects;
            _session.ObjectsMade += made;
            return true;
        }
        _overBudget = true;
        _s.Error(at, objects > max - ObjectCount
            ? $"this would put more than {max} objects in one scene (template copies included: {ObjectCount} so far in this file, and this adds {objects})"
            : $"reading this would make more than {max} objects for one scene (the trees of its templates included: {_session.ObjectsMade} so far, and this adds {made})");
        return false;
    }

    // Something inside a placeholder was named: its copy is made, and its objects are taken from the budget.
    private bool MakeWhole(SceneObject placeholder, TemplateEntry entry)
    {
        if (!_placeholders.Remove(placeholder, out var at)) { Cloner.Expand(placeholder); return true; }
        if (!Spend(0, entry.ObjectCount - 1, at)) return false;
        Cloner.Expand(placeholder);
        return true;
    }

    /// <summary>Tag, layer, active flag and local pose, for objects, instances and overrides alike.</summary>
    private void ApplyCommon(SceneObject o, ContentNode n, KnownMembers m)
    {
        if (_s.Text(n, m[Tag], "tag", false) is { } tag) o.tag = tag;
        // Plain values are taken straight from the file; anything else goes the general way, which names the error.
        if (m[Layer] is { } layer)
        {
            if (layer.TryWhole(out long plainLayer) && ValueRules.IsBitIndex(plainLayer)) o.layer = (int)plainLayer;
            else if (ReadAs<int>(layer, out var l))
            {
                if (!ValueRules.IsBitIndex(l)) _s.Error(layer, $"layer {l} is outside 0 to 31");
                else o.layer = l;
            }
        }
        if (m[Active] is { } active && ReadAs<bool>(active, out var a)) o.SetActiveSilently(a);
        Span<float> f = stackalloc float[3];
        if (m[Position] is { } p)
        {
            if (p.TryFiniteFloats(f)) SetPosition(o, p, new Vector3(f[0], f[1], f[2]));
            else if (ReadAs<Vector3>(p, out var pos)) SetPosition(o, p, pos);
        }
        if (m[Rotation] is { } r)
        {
            if (r.TryFiniteFloats(f)) o.transform.localRotation = MathX.Euler(f[0], f[1], f[2]);
            else if (ReadAs<Quaternion>(r, out var rot)) o.transform.localRotation = rot;
        }
        if (m[Scale] is { } sc)
        {
            if (sc.TryFiniteFloats(f)) o.transform.localScale = new Vector3(f[0], f[1], f[2]);
            else if (ReadAs<Vector3>(sc, out var scale)) o.transform.localScale = scale;
        }
    }

    /// <summary>A position beyond the world's extent would only fail later, in the physics, without a line.</summary>
    private void SetPosition(SceneObject o, ContentNode at, Vector3 position)
    {
        float worst = MathF.Abs(position.X) >= MathF.Abs(position.Y) ? (MathF.Abs(position.X) >= MathF.Abs(position.Z) ? position.X : position.Z)
                    : MathF.Abs(position.Y) >= MathF.Abs(position.Z) ? position.Y : position.Z;
        if (MathF.Abs(worst) <= ContentLimits.MaxCoordinate) o.transform.localPosition = position;
        else _s.Error(at, $"a coordinate of {(double)worst:0} m is beyond the limit of ±{ContentLimits.MaxCoordinate:0} m");
    }

    private bool ReadAs<T>(ContentNode n, out T value)
    {
        value = default!;
        if (!ValueReader.TryRead(typeof(T), n, null, _s, out var v) || v is null)
        {
            if (n.Kind == NodeKind.Null) _s.Error(n, "null is not allowed here");
            return false;
        }
        // Unboxing needs the exact type: a boxed long would throw for an int T.
        value = (T)v;
        return true;
    }

    private void ApplyOverrides(ContentNode overrides, SceneObject copy, TemplateEntry entry, string template)
    {
        if (overrides.Kind != NodeKind.Object) { _s.Error(overrides, $"expected an object of overrides keyed by template object id, got {overrides.KindName}"); return; }
        Span<int> slots = stackalloc int[s_keys.Count];
        foreach (var (address, n) in overrides.Members!)
        {
            var path = new List<int>();
            if (!entry.Ids.TryPath(address, path)) { _s.Error(n, $"override hits no object: \"{address}\" is not an id in {template}"); continue; }
            var at = copy.transform;
            foreach (int i in path) at = at.GetChild(i);
            var o = at.sceneObject;
            if (n.Kind != NodeKind.Object) { _s.Error(n, $"expected an override object, got {n.KindName}"); continue; }
            var m = n.Gather(s_keys, slots);
            if (!m.OnlyOf(s_overrideMask)) _s.OnlyKeys(n, s_overrideKeys);
            if (_s.Text(n, m[Name], "name", false) is { } name) o.name = name;
            ApplyCommon(o, n, m);
            if (m[Fields] is not { } byType) continue;
            if (byType.Kind != NodeKind.Object) { _s.Error(byType, $"expected an object keyed by component type, got {byType.KindName}"); continue; }
            foreach (var (typeName, fields) in byType.Members!)
            {
                var type = _s.Types.FindComponent(typeName, out var problem);
                if (type is null) { _s.Error(fields, problem!); continue; }
                var c = o.GetComponent(type);
                if (c is null) { _s.Error(fields, $"override hits no component: \"{address}\" has no {type.Name}"); continue; }
                ValueReader.Populate(c, fields, _s);
                _s.Check(c, fields);
            }
        }
    }
}
