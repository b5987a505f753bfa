using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The device's persistent key–value store: 32-bit ints, 32-bit floats and texts by key. A missing
/// key, or a key that holds another kind, reads 0, 0.0 or empty text. With a file, every change is
/// written at once and atomically (temporary file, flush, rename). An unreadable file is moved aside
/// with a log line and a fresh store begins, so the bad file is never overwritten.
/// </summary>
public sealed class PrefsStore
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
    private bool _keepFileUntouched;

    /// <summary>An in-memory store (tests, or when no file is wanted).</summary>
    public PrefsStore(Log? log = null) { _log = log; }

    /// <summary>A store kept in a file; a missing file starts empty.</summary>
    public PrefsStore(string path, Log? log = null)
    {
        _log = log;
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Where a corrupt file was moved, if one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => _values.Count;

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
        if (FilePath is null || _keepFileUntouched) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            string tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            _log?.Error($"Preferences not saved to {FilePath}: {ex.Message}");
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

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
            using (var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath)))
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
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            MoveAside(ex.Message);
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
        catch (Exception ex)
        {
            _keepFileUntouched = true;
            _log?.Error($"Preferences file {FilePath} is unreadable ({reason}) and could not be moved aside ({ex.Message}); starting a fresh store in memory");
        }
    }
}
