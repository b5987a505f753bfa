namespace Platform;

/// <summary>
/// What values of one file are read against: the file, the ids of its objects (none in an asset
/// file, which lives outside scenes), the content root for assets and templates, and the objects
/// whose own checks run once the file is complete.
/// </summary>
internal sealed class ReadScope
{
    // Whether a type can be made by level data, found once per type (every component of a scene asks).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_creatable = new();

    public ReadScope(ContentRoot root, ContentSession session, ContentFile file, ObjectIds? ids)
    {
        Root = root;
        Session = session;
        File = file;
        Ids = ids;
    }

    public ContentRoot Root { get; }
    public ContentSession Session { get; }
    public ContentFile File { get; }
    public ObjectIds? Ids { get; }
    public ContentTypeRegistry Types => Root.Types;
    public List<(object Target, ContentNode At)> Checks { get; } = new();

    /// <summary>
    /// Components that something in a scene file calls (a response entry) or holds (a component
    /// reference), so a choice that keeps them from starting on their own is still meant; null where
    /// a file cannot know (a template, whose copies other files call).
    /// </summary>
    public HashSet<object>? Called { get; set; }

    /// <summary>The template trees the file's fields name, which its components may create in play.</summary>
    public List<SceneObject> Templates { get; } = new();

    /// <summary>Records a component that an entry calls or a field holds.</summary>
    public void NoteCalled(object? component)
    {
        if (component is not null) Called?.Add(component);
    }

    public void Error(ContentNode at, string message) => File.Error(at, message);

    /// <summary>
    /// Makes an object of the type level data named at <paramref name="at"/> (a component or an
    /// asset), or says there why it cannot: no such type (<paramref name="problem"/>), abstract, no
    /// parameterless constructor, or a constructor that failed.
    /// </summary>
    public T? Create<T>(ContentNode at, Type? type, string? problem) where T : class
    {
        if (type is null) { Error(at, problem!); return null; }
        if (!s_creatable.GetOrAdd(type, static t => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)) { Error(at, $"{type.Name} cannot be created (abstract or no parameterless constructor)"); return null; }
        try { return (T)Activator.CreateInstance(type)!; }
        catch (Exception e) { Error(at, $"{type.Name} could not be created: {(e.InnerException ?? e).Message}"); return null; }
    }

    /// <summary>A finding that does not stop the file from loading (an inert component).</summary>
    public void Warn(ContentNode at, string message) => File.Warn(at, message);

    /// <summary>The object with this id or address in the file, or null with an error.</summary>
    public SceneObject? FindObject(ContentNode at)
    {
        if (at.Kind != NodeKind.String || string.IsNullOrEmpty(at.Text)) { Error(at, $"expected an object id (text), got {at.KindName}"); return null; }
        if (Ids is null) { Error(at, "an asset cannot refer to scene objects"); return null; }
        if (Ids.TryFind(at.Text, out var o)) return o;
        // An id of another scene is the likelier meaning than a near spelling here: say so (an address, pack/coin, is this file's).
        var elsewhere = at.Text.Contains('/') ? Array.Empty<string>() : Root.ScenesWithId(at.Text, File.Path);
        Error(at, $"no object with id \"{at.Text}\" in this file" + (elsewhere.Count > 0
            ? $": \"{at.Text}\" is an object of another scene ({string.Join(", ", elsewhere)}); a reference reaches only objects of its own file (raise a game event asset to reach another scene)"
            : NameHints.Tail(Ids.Near(at.Text), at.Text)));
        return null;
    }

    /// <summary>Whether the object node has only the allowed keys; each other key is an error.</summary>
    public bool OnlyKeys(ContentNode obj, params ReadOnlySpan<string> allowed)
    {
        if (!obj.HasKeyOutside(allowed)) return true;
        bool ok = true;
        foreach (var m in obj.Members!)
        {
            // The top of a file may name its schema, for editors; the reader has no use for it.
            if (allowed.Contains(m.Key) || (m.Key == "$schema" && obj.Parent is null && m.Value.Kind == NodeKind.String)) continue;
            var names = allowed.ToArray();
            Error(m.Value, $"unknown key \"{m.Key}\"" + NameHints.Tail(names, m.Key) + $"; expected one of: {string.Join(", ", names)}");
            ok = false;
        }
        return ok;
    }

    /// <summary>The value of a key that must be text, or null with an error when required.</summary>
    public string? Text(ContentNode obj, string key, bool required) => Text(obj, obj[key], key, required);

    /// <summary>As <see cref="Text(ContentNode, string, bool)"/>, for the member <paramref name="value"/> of <paramref name="obj"/> already found.</summary>
    public string? Text(ContentNode obj, ContentNode? value, string key, bool required)
    {
        if (value is not { } n)
        {
            if (required) File.Error(obj.Line, obj.Path, $"missing key \"{key}\"");
            return null;
        }
        if (n.Kind == NodeKind.String && n.Text is { Length: > 0 } text) return text;
        Error(n, $"expected a non-empty text, got {n.KindName}");
        return null;
    }

    /// <summary>Registers a component, asset or data object whose required references and own check run at the end of the file.</summary>
    public void Check(object target, ContentNode at)
    {
        if (target is IContentChecked || SettableMembers.CheckedOf(target.GetType()).Length > 0) Checks.Add((target, at));
    }

    public void RunChecks()
    {
        foreach (var (target, at) in Checks)
        {
            MemberRules.CheckComplete(target, at, this);
            if (target is not IContentChecked c) continue;
            try
            {
                foreach (var message in c.CheckContent()) Error(at, $"{target.GetType().Name}: {message}");
            }
            catch (Exception e) { Error(at, $"{target.GetType().Name} check failed: {e.Message}"); }
        }
        Checks.Clear();
    }
}
