using Platform;

namespace Desktop.Editor;

/// <summary>
/// The level editor's model of one scene: the scene file's text, the objects read from it, the
/// selection and the history of changes. Every change is a command made of text changes to the
/// scene file; it is checked as <c>--validate</c> would check the file (a change that adds an error
/// is refused with the validator's message and leaves the text as it was), and undone by the
/// inverse changes. The window's clicks and keys and the headless tests drive the same commands.
/// Templates and assets are read, never written: a change inside a template instance is an override
/// on the instance.
/// </summary>
public sealed partial class SceneEditModel
{
    private sealed record Command(string Label, TextChange[] Do, TextChange[] Undo);

    private readonly List<Command> _undo = new();
    private readonly List<Command> _redo = new();
    private readonly Dictionary<string, TextDocument?> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _baseline;
    private bool _overwriteAsked;

    /// <summary>Opens a scene file of a content folder; <see cref="ContentException"/> when the scene does not read.</summary>
    public SceneEditModel(string contentFolder, string scenePath, ContentTypeRegistry? types = null)
    {
        Types = types ?? new ContentTypeRegistry(ContentScenes.Assemblies);
        var root = new ContentRoot(contentFolder, Types);
        Folder = root.Folder;
        ScenePath = scenePath;
        Scene = new EditedFile(scenePath, Path.Combine(Folder, scenePath));
        var errors = Read(out var content);
        if (content is null) throw new ContentException(errors.ToArray());
        // Errors already in the file are not the editor's to refuse; only new ones are.
        _baseline = errors.Select(e => e.Message).ToList();
        Adopt(content);
    }

    /// <summary>Opens the scene of a build index.</summary>
    public static SceneEditModel OpenBuildScene(string contentFolder, string build, int index)
    {
        var root = new ContentRoot(contentFolder, ContentScenes.Assemblies);
        var b = root.ReadBuild(build);
        if (index < 0 || index >= b.Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the build \"{build}\" has scenes 0 to {b.Scenes.Count - 1}");
        return new SceneEditModel(contentFolder, b.Scenes[index], root.Types);
    }

    public string Folder { get; }
    public string ScenePath { get; }
    public ContentTypeRegistry Types { get; }
    public EditedFile Scene { get; }
    public TextDocument Document => Scene.Document;

    private ContentCatalog? _catalog;
    /// <summary>The fields of every type, made on first use.</summary>
    public ContentCatalog Catalog => _catalog ??= new ContentCatalog(Types);

    /// <summary>The scene's objects in tree order, as last read from the text.</summary>
    public IReadOnlyList<EditorObject> Objects { get; private set; } = Array.Empty<EditorObject>();
    /// <summary>The scene as last read: fresh detached trees, for the view to load.</summary>
    public SceneContent Content { get; private set; } = null!;
    /// <summary>Grows with every change, undo and redo: the view reloads when it moves.</summary>
    public int Version { get; private set; }

    public List<ObjectAddress> Selection { get; } = new();
    /// <summary>The last refusal or notice, for the panel.</summary>
    public string? Message { get; set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public string? UndoLabel => _undo.Count > 0 ? _undo[^1].Label : null;
    public int HistoryCount => _undo.Count;

    // Plain loops: the selection is drawn through these every frame.
    public EditorObject? Find(ObjectAddress address)
    {
        for (int i = 0; i < Objects.Count; i++) if (Objects[i].Address == address) return Objects[i];
        return null;
    }

    public EditorObject? Find(SceneObject o)
    {
        for (int i = 0; i < Objects.Count; i++) if (ReferenceEquals(Objects[i].Object, o)) return Objects[i];
        return null;
    }

    /// <summary>A content root that reads the edited text in place of the scene file.</summary>
    public ContentRoot NewRoot() => new(Folder, Types) { Unsaved = new Dictionary<string, byte[]> { [ScenePath] = Document.ToBytes() } };

    // ---- selection ----

    /// <summary>Selects one object, or with <paramref name="add"/> adds it to the selection (or takes it out again).</summary>
    public void Select(ObjectAddress? address, bool add = false)
    {
        if (!add) Selection.Clear();
        if (address is null) return;
        if (add && Selection.Remove(address)) return;
        Selection.Add(address);
    }

    public EditorObject? Primary => Selection.Count > 0 ? Find(Selection[^1]) : null;

    // ---- history ----

    public EditResult Undo()
    {
        if (_undo.Count == 0) return EditResult.Refused("nothing to undo");
        var c = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        Scene.Document = Replay(Document, c.Undo.Reverse());
        _redo.Add(c);
        if (Reread().Count == 0) Message = $"undone: {c.Label}";
        return EditResult.Ok;
    }

    public EditResult Redo()
    {
        if (_redo.Count == 0) return EditResult.Refused("nothing to redo");
        var c = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        Scene.Document = Replay(Document, c.Do);
        _undo.Add(c);
        if (Reread().Count == 0) Message = $"redone: {c.Label}";
        return EditResult.Ok;
    }

    private static TextDocument Replay(TextDocument doc, IEnumerable<TextChange> changes)
    {
        foreach (var ch in changes) doc = doc.Apply(ch);
        return doc;
    }

    /// <summary>Records the changes of one command as they are made, each with its inverse.</summary>
    private sealed class Recorder(TextDocument start)
    {
        public TextDocument Doc { get; private set; } = start;
        public List<TextChange> Do { get; } = new();
        public List<TextChange> Undo { get; } = new();

        public void Apply(TextChange c)
        {
            Undo.Add(c.Inverse(Doc.Text));
            Do.Add(c);
            Doc = Doc.Apply(c);
        }
    }

    /// <summary>
    /// Makes a command: <paramref name="make"/> changes the text through the recorder; the result is
    /// read and checked, and kept only when it adds no error.
    /// </summary>
    private EditResult Commit(string label, Func<Recorder, string?> make)
    {
        var r = new Recorder(Document);
        string? refused;
        try { refused = make(r); }
        catch (TextFormatException e) { refused = "the value is not JSON: " + e.Message; }
        // A place that is no longer in the text (an object deleted while it was being dragged): refused, never a crash.
        catch (ArgumentException e) { refused = "the change could not be made: " + e.Message; }
        if (refused is not null) return Refuse(refused);
        if (r.Do.Count == 0) return EditResult.Ok;
        var before = Scene.Document;
        Scene.Document = r.Doc;
        var errors = Read(out var content);
        var known = new List<string>(_baseline);
        var added = errors.Where(e => !known.Remove(e.Message)).ToList();
        if (added.Count > 0 || content is null)
        {
            Scene.Document = before;
            return Refuse(added.Count > 0 ? added[0].ToString() : "the scene no longer reads");
        }
        _undo.Add(new Command(label, r.Do.ToArray(), r.Undo.ToArray()));
        _redo.Clear();
        _overwriteAsked = false;
        Adopt(content!);
        Message = label;
        return EditResult.Ok;
    }

    private EditResult Refuse(string message)
    {
        Message = message;
        return EditResult.Refused(message);
    }

    private List<ContentError> Read(out SceneContent? content)
    {
        content = null;
        try
        {
            content = NewRoot().ReadScene(ScenePath);
            return new List<ContentError>();
        }
        catch (ContentException e) { return e.Errors.ToList(); }
    }

    /// <summary>
    /// Reads the text again (after undo and redo, or when the view needs fresh objects to load). A
    /// template or asset changed on disk may no longer read: the errors are returned and shown, and the
    /// objects of the last good read stay.
    /// </summary>
    public IReadOnlyList<ContentError> Reread()
    {
        var errors = Read(out var content);
        if (content is not null) { Adopt(content); return errors; }
        Message = "the scene does not read now: " + (errors.Count > 0 ? errors[0].ToString() : "no objects");
        return errors.Count > 0 ? errors : [new ContentError(ScenePath, 1, "", "the scene does not read")];
    }

    private void Adopt(SceneContent content)
    {
        Content = content;
        Objects = Map(content);
        Version++;
        Selection.RemoveAll(a => Find(a) is null);
    }

    // ---- saving ----

    /// <summary>
    /// Writes the scene file. A file changed on disk since it was opened is not overwritten: the
    /// first save says so, a second one in a row overwrites it. A file that cannot be written
    /// (read-only) says so and the edits stay.
    /// </summary>
    public EditResult Save()
    {
        if (!Scene.Dirty) { Message = "nothing to save"; return EditResult.Ok; }
        if (Scene.ChangedOnDisk && !_overwriteAsked)
        {
            _overwriteAsked = true;
            return Refuse($"{ScenePath} changed on disk since it was opened; save again to overwrite it");
        }
        if (Scene.Save() is { } problem) return Refuse(problem);
        _overwriteAsked = false;
        Message = $"saved {ScenePath}";
        return EditResult.Ok;
    }

    // ---- templates (read only) ----

    /// <summary>A template's text, read once; null when it cannot be read.</summary>
    public TextDocument? Template(string path)
    {
        if (_templates.TryGetValue(path, out var known)) return known;
        TextDocument? doc = null;
        try { doc = TextDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TextFormatException) { doc = null; }
        _templates[path] = doc;
        return doc;
    }

    // ---- the objects of the text, paired with the objects read from it ----

    private List<EditorObject> Map(SceneContent content)
    {
        var list = new List<EditorObject>();
        if (Document.Root["objects"] is { Kind: TextNodeKind.Array } objects)
            for (int i = 0; i < objects.Children.Count && i < content.Roots.Count; i++)
                Walk(objects.Children[i], content.Roots[i], new TextPath("objects", i), 0, null, list);
        return list;
    }

    private void Walk(TextNode n, SceneObject o, TextPath path, int depth, EditorObject? parent, List<EditorObject> list)
    {
        if (n["template"] is { Kind: TextNodeKind.String } t)
        {
            var inst = new EditorObject(new ObjectAddress(path), o, depth, parent, IsInstance: true);
            list.Add(inst);
            if (Template(t.Text!)?.Root["root"] is { } root) WalkTemplate(root, o, path, "", depth, inst, list);
            return;
        }
        var e = new EditorObject(new ObjectAddress(path), o, depth, parent, false);
        list.Add(e);
        if (n["children"] is { Kind: TextNodeKind.Array } kids)
            for (int i = 0; i < kids.Children.Count && i < o.transform.childCount; i++)
                Walk(kids.Children[i], o.transform.GetChild(i).sceneObject, path.Then("children", i), depth + 1, e, list);
    }

    /// <summary>The children of a template object (<paramref name="n"/>, already listed as <paramref name="owner"/>) inside an instance.</summary>
    private void WalkTemplate(TextNode n, SceneObject o, TextPath instance, string? prefix, int depth, EditorObject owner, List<EditorObject> list)
    {
        // A nested instance: its template's root stands for the object, its parts are addressed id/part.
        // Ids inside one template are flat, so the children of a plain object keep the prefix.
        if (n["template"] is { Kind: TextNodeKind.String } nested)
        {
            string? id = n["id"]?.Text;
            if (Template(nested.Text!)?.Root["root"] is { } root) WalkTemplate(root, o, instance, prefix is null || id is null ? null : prefix + id + "/", depth, owner, list);
            return;
        }
        if (n["children"] is not { Kind: TextNodeKind.Array } kids) return;
        for (int i = 0; i < kids.Children.Count && i < o.transform.childCount; i++)
        {
            var kid = kids.Children[i];
            var ko = o.transform.GetChild(i).sceneObject;
            string? id = kid["id"]?.Text;
            string? inner = prefix is null || id is null ? null : prefix + id;
            var e = new EditorObject(new ObjectAddress(instance, inner ?? $"#{list.Count}"), ko, depth + 1, owner, false)
            {
                ReadOnlyReason = inner is null ? "no id in its template, so not changed here" : null,
            };
            list.Add(e);
            WalkTemplate(kid, ko, instance, prefix, depth + 1, e, list);
        }
    }
}
