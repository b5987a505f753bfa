using System.Text;
using Platform;

namespace Desktop;

/// <summary>
/// The files generated from the code for level designers: the component reference
/// (<c>COMPONENTS.md</c>), the JSON Schema of level data (<c>schema/</c>), and the <c>"$schema"</c>
/// key at the top of each level-data file that points an editor at it.
/// </summary>
public static class ReferenceFiles
{
    /// <summary>The one command that regenerates every generated file, run from the repository's root.</summary>
    public const string Command = "dotnet run --project desktop -- --write-reference --content content";

    public const string ReferenceFile = "COMPONENTS.md";

    /// <summary>Every generated file by its content path.</summary>
    public static IReadOnlyDictionary<string, string> Expected()
    {
        var catalog = new ContentCatalog(new ContentTypeRegistry(ContentScenes.Assemblies));
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            [ReferenceFile] = ComponentReference.Write(catalog, Preface()),
        };
        foreach (var (name, text) in ContentSchema.Write(catalog)) files[ContentSchema.Folder + "/" + name] = text;
        return files;
    }

    /// <summary>The files of the reference's first example, by content path: a kit scene that logs "Hello heard" half a second in.</summary>
    public static readonly (string Path, string Text)[] Example =
    {
        ("hello.build.json", """{ "name": "hello", "scenes": ["kit/scenes/hello.scene.json"] }"""),
        ("kit/events/hello.asset.json", """{ "type": "E_GameEvent" }"""),
        ("kit/scenes/hello.scene.json", """
            {
              "name": "Hello",
              "objects": [
                { "id": "start", "components": [
                    { "type": "G_AddOnStart", "fields": { "delayTime": 0.25,
                        "targetEvents": [{ "asset": "kit/events/hello.asset.json", "operation": "TriggerEvent" }] } } ] },
                { "id": "ear", "components": [
                    { "type": "G_AddEventListener", "fields": {
                        "targetEvent": { "asset": "kit/events/hello.asset.json" },
                        "selectCondition": "NoCondition", "delayTime": 0.25,
                        "responseEvents": [{ "target": "ear", "component": "G_AddLogMessage", "operation": "OnTriggerLog" }] } },
                    { "type": "G_AddLogMessage", "fields": { "message": "Hello heard" } } ] }
              ]
            }
            """),
    };

    private static string Preface()
    {
        var sb = new StringBuilder();
        sb.Append($"After changing a component, regenerate this file and the schema with `{Command}`\n");
        sb.Append("(run from the repository's root; a test fails while they are stale).\n\n");
        sb.Append("## A first kit scene\n\n");
        sb.Append("An event asset, a start trigger that raises it a quarter second in, and a listener that answers a\n");
        sb.Append("quarter second later by logging a line. Play it with `--content DIR --build hello`; `--validate` checks it.\n\n");
        foreach (var (path, text) in Example)
            sb.Append($"`{path}`:\n\n```json\n{text.Trim()}\n```\n\n");
        return sb.ToString();
    }

    /// <summary>The <c>"$schema"</c> value a level-data file should carry, or null for a file that is not level data.</summary>
    public static string? SchemaFor(string contentPath)
    {
        foreach (var (file, _, suffix) in ContentSchema.Kinds)
        {
            if (!contentPath.EndsWith(suffix, StringComparison.Ordinal)) continue;
            int depth = contentPath.Count(c => c == '/');
            // "./" at the top: some editors take a bare relative path for a web address.
            return (depth == 0 ? "./" : string.Concat(Enumerable.Repeat("../", depth))) + ContentSchema.Folder + "/" + file;
        }
        return null;
    }

    /// <summary>The level-data files of a content folder (content paths, sorted).</summary>
    public static IEnumerable<string> LevelFiles(string folder)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        return Directory.EnumerateFiles(folder, "*.json", options)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(p => SchemaFor(p) is not null && !p.StartsWith(ContentSchema.Folder + "/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Writes the generated files into a content folder and adds a missing "$schema" key to its files; returns what changed.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        var changed = new List<string>();
        foreach (var (path, text) in Expected())
        {
            string full = Path.Combine(folder, path);
            if (File.Exists(full) && File.ReadAllText(full) == text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            changed.Add(path);
        }
        foreach (var path in LevelFiles(folder))
        {
            string full = Path.Combine(folder, path);
            string text = File.ReadAllText(full);
            if (WithSchema(text, SchemaFor(path)!) is not { } updated) continue;
            File.WriteAllText(full, updated);
            changed.Add(path);
        }
        return changed;
    }

    /// <summary>The file's text with the "$schema" key as its first key (or its value mended), or null when it already names the schema (or has no top object).</summary>
    public static string? WithSchema(string text, string schema)
    {
        var named = System.Text.RegularExpressions.Regex.Match(text, "\"\\$schema\"\\s*:\\s*\"([^\"]*)\"");
        if (named.Success)
            return named.Groups[1].Value == schema ? null : text[..named.Groups[1].Index] + schema + text[(named.Groups[1].Index + named.Groups[1].Length)..];
        int open = TopBrace(text);
        if (open < 0) return null;
        bool ownLine = open + 1 < text.Length && text[open + 1] is '\n' or '\r';
        string key = $"\"$schema\": \"{schema}\",";
        return ownLine ? text.Insert(open + 1, "\n  " + key) : text.Insert(open + 1, " " + key);
    }

    /// <summary>The index of the brace that opens the top object, past leading comments and blanks.</summary>
    private static int TopBrace(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]) || text[i] == '\uFEFF') { i++; continue; }
            if (text.AsSpan(i).StartsWith("//")) { int nl = text.IndexOf('\n', i); if (nl < 0) return -1; i = nl + 1; continue; }
            if (text.AsSpan(i).StartsWith("/*")) { int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal); if (end < 0) return -1; i = end + 2; continue; }
            return text[i] == '{' ? i : -1;
        }
        return -1;
    }
}
