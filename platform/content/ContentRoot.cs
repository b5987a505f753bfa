using System.Buffers;
using System.Reflection;

namespace Platform;

/// <summary>
/// A folder of level data shared by one or more builds (<c>*.build.json</c> in the folder). Assets
/// and templates are read once per root and shared by every scene and copy that names them; scenes
/// are built fresh on every read. Every failure is a <see cref="ContentException"/> listing each error.
/// </summary>
public sealed class ContentRoot
{
    public const string BuildSuffix = ".build.json";
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string AssetSuffix = ".asset.json";

    private readonly string _realFolder;
    private readonly Dictionary<string, (string? Full, string? Problem)> _resolved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string? Full, string? Problem)> _media = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> _assets = new(StringComparer.Ordinal);
    // The entry each content path that named an asset resolved to: a field naming an asset already read finds it in one lookup.
    private readonly Dictionary<string, AssetEntry> _assetsByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _loadingTemplates = new();

    public ContentRoot(string folder, ContentTypeRegistry types)
    {
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        _realFolder = Directory.Exists(Folder) ? ContentPaths.RealPath(Folder, 0) : Folder;
        Types = types;
    }

    public ContentRoot(string folder, IEnumerable<Assembly> assemblies) : this(folder, new ContentTypeRegistry(assemblies)) { }

    public string Folder { get; }
    public ContentTypeRegistry Types { get; }

    /// <summary>
    /// Texts read in place of files, by content path: an editor's unsaved changes, checked and
    /// played as the files would be once saved.
    /// </summary>
    public IReadOnlyDictionary<string, byte[]>? Unsaved { get; init; }

    /// <summary>How many asset files have been read so far (each is read once).</summary>
    public int AssetReads { get; private set; }

    /// <summary>The names of the builds in the folder, sorted.</summary>
    public IReadOnlyList<string> BuildNames() =>
        !Directory.Exists(Folder) ? Array.Empty<string>()
        : Directory.GetFiles(Folder, "*" + BuildSuffix).Select(f => Path.GetFileName(f)[..^BuildSuffix.Length]).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Reads <c>name.build.json</c>.</summary>
    public ContentBuild ReadBuild(string name) => Top(name + BuildSuffix, (s, n) => ReadBuild(s, n));

    /// <summary>Builds a scene file into detached trees.</summary>
    public SceneContent ReadScene(string path) => Top(path, (s, n) => ReadScene(s, n));

    /// <summary>
    /// The content paths of a scene file and of every template and asset it uses, sorted; found by
    /// reading the scene, errors or not (a tool that watches the files of one scene needs them).
    /// </summary>
    public IReadOnlyList<string> FilesOfScene(string path)
    {
        var session = new ContentSession();
        Request(session, path, (s, n) => ReadScene(s, n));
        return session.Included.Select(f => f.Path).Distinct().Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The shared asset of a file, read on first use.</summary>
    public T LoadAsset<T>(string path) where T : SharedAsset
    {
        var asset = Top(path, (s, n) => LoadAsset(s, n));
        return asset as T ?? throw new ContentException(new[] { new ContentError(path, 1, "type", $"the asset is a {asset.GetType().Name}, not a {typeof(T).Name}") });
    }

    /// <summary>The shared detached tree of a template file, for <see cref="Engine.Instantiate(SceneObject, Transform?)"/>.</summary>
    public SceneObject LoadTemplate(string path) => Top(path, (s, n) => LoadTemplate(s, n)?.Whole(s, n));

    /// <summary>
    /// Reads every build and every scene, template and asset file under the folder, and returns
    /// every error found (empty when the content is sound).
    /// </summary>
    public IReadOnlyList<ContentError> Validate() => ContentValidator.Validate(this);

    // ---- internals shared by the readers ----

    /// <summary>Runs one top-level read of a content path and throws when it or anything it uses has errors.</summary>
    private T Top<T>(string path, Func<ReadScope, ContentNode, T?> read) where T : class
    {
        var session = new ContentSession();
        var result = Request(session, path, read);
        session.ThrowIfAny();
        return result!;
    }

    internal T? Request<T>(ContentSession session, string path, Func<ReadScope, ContentNode, T?> read) where T : class
    {
        var request = new ContentFile(path);
        var scope = new ReadScope(this, session, request, null);
        // The object budget is per read: a validation reads every scene in one session.
        session.ObjectsMade = 0;
        T? result = null;
        try { result = read(scope, new ContentNode(NodeKind.String, 1) { Text = path }); }
        catch (Exception e) when (e is not ContentException)
        {
            // Whatever slipped past the checks is still one error, never a crash of the caller.
            request.Error(1, "", $"could not be read: {e.GetType().Name}: {e.Message}");
        }
        session.Include(request);
        return result;
    }

    /// <summary>The real full path a path node names, or null with an error in the naming file.</summary>
    internal string? Resolve(ReadScope from, ContentNode at, string suffix)
    {
        if (at.Kind != NodeKind.String) { from.Error(at, $"expected a content path (text), got {at.KindName}"); return null; }
        string path = at.Text!;
        if (!path.EndsWith(suffix, StringComparison.Ordinal)) { from.Error(at, $"\"{path}\" is not a {suffix} file"); return null; }
        if (!_resolved.TryGetValue(path, out var r))
        {
            var full = ContentPaths.Resolve(Folder, _realFolder, path, out var problem);
            _resolved[path] = r = (full, problem);
        }
        if (r.Full is null) from.Error(at, r.Problem! + (r.Problem!.StartsWith("file not found", StringComparison.Ordinal) ? ContentPathHints.Tail(Folder, path, suffix) : ""));
        return r.Full;
    }

    /// <summary>The scene files other than <paramref name="except"/> that write an object with this id (looked for only when an id is not found).</summary>
    internal IReadOnlyList<string> ScenesWithId(string id, string except)
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        string own = id.Split('/')[0];
        var pattern = new System.Text.RegularExpressions.Regex("\"id\"\\s*:\\s*\"" + System.Text.RegularExpressions.Regex.Escape(own) + "\"");
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        var found = new List<string>();
        foreach (var full in Directory.EnumerateFiles(Folder, "*" + SceneSuffix, options).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(Folder, full).Replace('\\', '/');
            // A pipe or device would block or never end: only regular files are level data.
            if (path == except || FileKinds.NotRegular(full) is not null) continue;
            try
            {
                if (new FileInfo(full).Length < 16 << 20 && pattern.IsMatch(File.ReadAllText(full))) found.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found;
    }

    /// <summary>False with an error at <paramref name="at"/> unless the path names a regular file inside the content folder.</summary>
    internal bool CheckMediaFile(ReadScope from, ContentNode at, string path)
    {
        if (!_media.TryGetValue(path, out var r))
        {
            var full = ContentPaths.Resolve(Folder, _realFolder, path, out var problem);
            if (full is not null && FileKinds.NotRegular(full) is { } kind) (full, problem) = (null, $"\"{path}\" cannot be opened: it is {kind}, not a regular file");
            _media[path] = r = (full, problem);
        }
        if (r.Full is not null) return true;
        from.Error(at, r.Problem!);
        return false;
    }

    internal string ContentPathOf(string full) => Path.GetRelativePath(_realFolder, full).Replace('\\', '/');

    /// <summary>Reads and parses a file; a read failure is an error of the file.</summary>
    internal ContentFile Parse(string full)
    {
        var file = new ContentFile(ContentPathOf(full));
        if (Unsaved is not null && Unsaved.TryGetValue(file.Path, out var unsaved))
        {
            ParseInto(file, unsaved);
            return file;
        }
        // A FIFO would block the read until someone writes to it; a device is not level data.
        if (FileKinds.NotRegular(full) is { } kind)
        {
            file.Error(1, "", $"cannot be read: it is {kind}, not a regular file");
            return file;
        }
        // The bytes are only needed while parsing: a pooled buffer spares a large allocation per scene read.
        byte[] bytes;
        int length;
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.Length > int.MaxValue / 2) { file.Error(1, "", "cannot be read: the file is too large for level data"); return file; }
            bytes = ArrayPool<byte>.Shared.Rent((int)stream.Length + 1);
            length = 0;
            for (int read; length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0;) length += read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Error(1, "", $"cannot be read: {e.Message}");
            return file;
        }
        try { ParseInto(file, bytes.AsSpan(0, length)); }
        finally { ArrayPool<byte>.Shared.Return(bytes); }
        return file;
    }

    private static void ParseInto(ContentFile file, ReadOnlySpan<byte> bytes)
    {
        file.Top = ContentParser.Parse(bytes, file);
        if (file.Top is { Kind: not NodeKind.Object } top) { file.Error(top, $"expected an object at the top of the file, got {top.KindName}"); file.Top = null; }
    }

    /// <summary>Resolves and parses a file that is read fresh each time, recorded as used by the reader.</summary>
    private ContentFile? Open(ReadScope from, ContentNode at, string suffix, out string full)
    {
        full = Resolve(from, at, suffix) ?? "";
        if (full.Length == 0) return null;
        var file = Parse(full);
        from.File.Use(file);
        return file;
    }

    internal ContentBuild? ReadBuild(ReadScope from, ContentNode at)
    {
        if (Open(from, at, BuildSuffix, out var full) is not { Top: { } top } file) return null;
        var s = new ReadScope(this, from.Session, file, null);
        s.OnlyKeys(top, "name", "scenes");
        string expected = Path.GetFileName(full)[..^BuildSuffix.Length];
        string? name = s.Text(top, "name", true);
        if (name is not null && name != expected) s.Error(top["name"]!.Value, $"the build is named \"{name}\" but its file says \"{expected}\"");
        var scenes = new List<string>();
        if (top["scenes"] is not { } list) file.Error(top.Line, "", "missing key \"scenes\"");
        else if (list.Kind != NodeKind.Array) s.Error(list, $"expected a list of scene paths, got {list.KindName}");
        else if (list.Count == 0) s.Error(list, "the build lists no scenes; a build needs at least its start-up scene");
        else
            foreach (var item in list.Children)
                if (Resolve(s, item, SceneSuffix) is not null) scenes.Add(item.Text!);
        return new ContentBuild(expected, scenes);
    }

    internal SceneContent? ReadScene(ReadScope from, ContentNode at)
    {
        if (Open(from, at, SceneSuffix, out var full) is not { Top: { } top } file) return null;
        var reader = new ObjectTreeReader(this, from.Session, file, scene: true);
        var s = new ReadScope(this, from.Session, file, null);
        s.OnlyKeys(top, "name", "objects");
        string name = s.Text(top, "name", false) ?? Path.GetFileName(full)[..^SceneSuffix.Length];
        var roots = new List<SceneObject>();
        if (top["objects"] is { } objects)
        {
            if (objects.Kind != NodeKind.Array) s.Error(objects, $"expected a list of objects, got {objects.KindName}");
            else
                foreach (var item in objects.Children)
                    if (reader.ReadObject(item, null) is { } root) roots.Add(root);
        }
        reader.Finish();
        reader.CheckScene(roots);
        // A scene file is read afresh on every load, so its values are done with.
        file.ReleaseTree();
        return new SceneContent(name, roots) { IdLines = reader.IdLines };
    }

    internal TemplateEntry? LoadTemplate(ReadScope from, ContentNode at)
    {
        var full = Resolve(from, at, TemplateSuffix);
        if (full is null) return null;
        if (_templates.TryGetValue(full, out var entry))
        {
            if (_loadingTemplates.Contains(full))
            {
                string chain = string.Join(" -> ", _loadingTemplates.SkipWhile(t => t != full).Append(full).Select(ContentPathOf));
                from.Error(at, "template cycle: " + chain);
                // Every template still being read uses the cycle: the files that instantiate them are told where it is.
                foreach (var loading in _loadingTemplates) _templates[loading].Cycle ??= chain;
                return null;
            }
            from.File.Use(entry.File);
            return entry;
        }
        var file = Parse(full);
        entry = new TemplateEntry(file);
        _templates[full] = entry;
        from.File.Use(file);
        if (file.Top is not { } top) return entry;
        _loadingTemplates.Add(full);
        try
        {
            var reader = new ObjectTreeReader(this, from.Session, file) { LazyCopies = true };
            var s = new ReadScope(this, from.Session, file, null);
            s.OnlyKeys(top, "root");
            if (top["root"] is not { } rootNode) file.Error(top.Line, "", "missing key \"root\"");
            else entry.Root = reader.ReadObject(rootNode, null);
            reader.Finish();
            entry.Ids = reader.Ids;
            entry.ObjectCount = reader.ObjectCount;
        }
        finally { _loadingTemplates.Remove(full); }
        return entry;
    }

    /// <summary>
    /// The asset of a content path already read and sound, recorded as used by the reader; false
    /// (nothing recorded) when the path is new or its file had errors, for the general way to report.
    /// </summary>
    internal bool TryLoadedAsset(ReadScope from, string path, out SharedAsset? asset)
    {
        asset = null;
        if (!_assetsByPath.TryGetValue(path, out var entry) || entry.Asset is null || entry.File.HasErrors) return false;
        from.File.Use(entry.File);
        asset = entry.Asset;
        return true;
    }

    internal SharedAsset? LoadAsset(ReadScope from, ContentNode at)
    {
        var full = Resolve(from, at, AssetSuffix);
        if (full is null) return null;
        if (_assets.TryGetValue(full, out var entry))
        {
            _assetsByPath[at.Text!] = entry;
            from.File.Use(entry.File);
            return entry.Asset;
        }
        AssetReads++;
        var file = Parse(full);
        entry = new AssetEntry(file);
        _assets[full] = entry;
        _assetsByPath[at.Text!] = entry;
        from.File.Use(file);
        if (file.Top is not { } top) return null;
        var s = new ReadScope(this, from.Session, file, null);
        s.OnlyKeys(top, "type", "fields");
        string? typeName = s.Text(top, "type", true);
        if (typeName is null) return null;
        var type = Types.FindAsset(typeName, out var problem);
        if (s.Create<SharedAsset>(top["type"]!.Value, type, problem) is not { } asset) return null;
        asset.assetPath = file.Path;
        asset.name = Path.GetFileName(full)[..^AssetSuffix.Length];
        // Shared before its fields are read, so assets that name each other meet the same instances.
        entry.Asset = asset;
        if (top["fields"] is { } fields) ValueReader.Populate(asset, fields, s);
        s.Check(asset, top);
        s.RunChecks();
        return asset;
    }
}
