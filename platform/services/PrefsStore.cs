using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The device's persistent key–value store: 32-bit ints, 32-bit floats and texts by key. A missing
/// key, or a key that holds another kind, reads 0, 0.0 or empty text. With a file, every change is
/// written at once and atomically (temporary file, flush, rename). A corrupt file is moved aside
/// with a log line and a fresh store begins, so the bad file is never overwritten. The store never
/// touches what it cannot safely own: a path that is not a regular file, a file it cannot read, a
/// read-only file, or a file another instance holds (a lock file beside it says so). Then the
/// values live in memory only, and one log line says why. A failed write is logged once and not
/// retried, so a full disk costs one line rather than one per change.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private enum Kind { Int, Float, Text }

    private readonly struct Entry
    {
        public readonly Kind Kind; public readonly int I; public readonly float F; public readonly string? S;
        public Entry(int i) { Kind = Kind.Int; I = i; F = 0; S = null; }
        public Entry(float f) { Kind = Kind.Float; I = 0; F = f; S = null; }
        public Entry(string s) { Kind = Kind.Text; I = 0; F = 0; S = s; }
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private FileStream? _lock;
    /// <summary>Why the file is not written (null while it is).</summary>
    private string? _notSaving;

    /// <summary>An in-memory store (tests, or when no file is wanted).</summary>
    public PrefsStore(Log? log = null) { _log = log; }

    /// <summary>A store kept in a file; a missing file starts empty.</summary>
    public PrefsStore(string path, Log? log = null) : this(path, log, null) { }

    /// <summary>A store kept in a file whose temporary copies are opened by <paramref name="openTemporary"/> (tests stand in a full disk).</summary>
    internal PrefsStore(string path, Log? log, Func<string, Stream>? openTemporary)
    {
        _log = log;
        _openTemporary = openTemporary ?? (p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.None));
        FilePath = Path.GetFullPath(path);
        Open();
    }

    private readonly Func<string, Stream>? _openTemporary;

    public string? FilePath { get; }

    /// <summary>Where a corrupt file was moved, if one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => _values.Count;

    /// <summary>True while changes reach the file (always false for an in-memory store).</summary>
    public bool Saving => FilePath is not null && _notSaving is null;

    /// <summary>True when a change could not be written and lives in memory only.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Releases the lock on the file.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.S! : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(value));

    public void SetFloat(string key, float value)
    {
        // NaN and infinities cannot be stored in the file's JSON; keep the store readable.
        if (!float.IsFinite(value)) { _log?.Error($"Preference {key} not stored: {value} is not a finite number"); return; }
        Set(key, new Entry(value));
    }

    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Save();
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == e.Kind && old.I == e.I && old.F.Equals(e.F) && old.S == e.S) return;
        _values[key] = e;
        Save();
    }

    /// <summary>Writes the file atomically; a failure is logged and the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        if (_notSaving is not null) { HasUnsavedChanges = true; return; }
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A leftover temporary file, or a link put in its place, is removed rather than written through.
            File.Delete(tmp);
            using (var fs = _openTemporary!(tmp))
            {
                byte[] bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                if (fs is FileStream file) file.Flush(flushToDisk: true);
                else fs.Flush();
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            try { File.Delete(tmp); } catch (Exception) { /* the first error is the one to report */ }
            HasUnsavedChanges = true;
            _notSaving = ex.Message;
            _log?.Error($"Preferences not saved to {FilePath}: {ex.Message}; later changes are kept in memory only");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            foreach (var (name, kind) in new[] { ("ints", Kind.Int), ("floats", Kind.Float), ("texts", Kind.Text) })
            {
                w.WriteStartObject(name);
                foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(key, e.I); break;
                        case Kind.Float: w.WriteNumber(key, e.F); break;
                        default: w.WriteString(key, e.S); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Checks what the path is, takes the lock and reads the file; each refusal is one log line.</summary>
    private void Open()
    {
        string path = FilePath!;
        if (FileKinds.NotRegular(path) is { } kind)
        {
            NotSaving($"Preferences path {path} is {kind}, not a regular file; it is left alone and preferences are kept in memory only");
            return;
        }
        if (!TakeLock()) return;
        if (!File.Exists(path)) return;
        if ((File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
            NotSaving($"Preferences file {path} is read-only; it is read but not replaced, and changes are kept in memory only");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            NotSaving($"Preferences file {path} cannot be read ({ex.Message}); it is left as it is and preferences are kept in memory only");
            return;
        }
        Load(bytes);
    }

    /// <summary>
    /// Takes the lock file beside the store; false when another instance holds it, and then this
    /// one reads the values but never writes (one log line).
    /// </summary>
    private bool TakeLock()
    {
        string lockPath = FilePath + ".lock";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(lockPath) && FileKinds.NotRegular(lockPath) is null)
        {
            NotSaving($"Preferences file {FilePath} is in use by another instance; this one runs without saving");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No lock can be taken where nothing can be written either; the first save says so.
            return true;
        }
    }

    private void NotSaving(string line)
    {
        _notSaving ??= line;
        _log?.Error(line);
    }

    private void Load(byte[] bytes)
    {
        try
        {
            var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
            // Editors on some systems put a byte-order mark before the text; it is not corruption.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            using (var doc = JsonDocument.Parse(text))
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
                foreach (var prop in root.EnumerateObject())
                {
                    switch (prop.Name)
                    {
                        case "version": break;
                        case "ints": foreach (var p in Section(prop)) parsed[p.Name] = new Entry(p.Value.GetInt32()); break;
                        case "floats":
                            foreach (var p in Section(prop))
                            {
                                float f = p.Value.GetSingle();
                                if (!float.IsFinite(f)) throw new FormatException($"float {p.Name} is out of range");
                                parsed[p.Name] = new Entry(f);
                            }
                            break;
                        case "texts":
                            foreach (var p in Section(prop))
                                parsed[p.Name] = new Entry(p.Value.GetString() ?? throw new FormatException($"text {p.Name} is not a text"));
                            break;
                        default: throw new FormatException($"unknown section \"{prop.Name}\"");
                    }
                }
            }
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or DecoderFallbackException or ArgumentException)
        {
            // Another instance owns the file, or it may not be replaced: it is only reported.
            if (_notSaving is not null) _log?.Error($"Preferences file {FilePath} is unreadable ({ex.Message}); starting a fresh store in memory");
            else MoveAside(ex.Message);
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonProperty prop) =>
        prop.Value.ValueKind == JsonValueKind.Object
            ? prop.Value.EnumerateObject()
            : throw new FormatException($"section \"{prop.Name}\" is not an object");

    private void MoveAside(string reason)
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        try
        {
            File.Move(FilePath!, aside);
            MovedAsidePath = aside;
            _log?.Error($"Preferences file {FilePath} is unreadable ({reason}); moved aside to {aside}; starting a fresh store");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _notSaving = ex.Message;
            _log?.Error($"Preferences file {FilePath} is unreadable ({reason}) and could not be moved aside ({ex.Message}); starting a fresh store in memory");
        }
    }
}
