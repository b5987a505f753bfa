/*
 * Reads the showcase build and scene as raw JSON and compares the names in them with the kit
 * assembly by reflection. The single fact runs in two passes: the first walks the scene's objects,
 * records the component types per object id and gathers the response lists met by CheckFields, and
 * the second resolves the entries of those lists. The order matters because an entry may point at
 * an object that stands later in the scene. Read is the common way to a file, so a wrong asset
 * path fails where it is referenced.
 */
using System.Reflection;
using System.Text.Json;
using Cogwork;
using Platform;

namespace Kit.Tests.Showcase;

/// <summary>
/// Pins the showcase files against the kit's types, read as plain JSON: every component type, field,
/// target id, operation and asset path it names must exist. <see cref="ShowcasePlayTests"/> plays them.
/// </summary>
public class ShowcaseContentTests
{
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly Assembly s_kit = typeof(KitComponent).Assembly;

    private static string ContentRoot() => TestSupport.RepoContent.Folder("kit.build.json");

    /// <summary>
    /// Resolves the path against the root and fails the test if the result lacks that prefix or
    /// names no file. Clone detaches the returned element from its JsonDocument, so callers can
    /// keep it without holding the document.
    /// </summary>
    private static JsonElement Read(string root, string path)
    {
        string full = Path.GetFullPath(Path.Combine(root, path));
        Assert.StartsWith(Path.GetFullPath(root), full);
        Assert.True(File.Exists(full), $"missing {path}");
        return JsonDocument.Parse(File.ReadAllText(full), s_json).RootElement.Clone();
    }

    /// <summary>
    /// Matches the short type name without its namespace. SingleOrDefault throws if two kit types
    /// share the name, and a missing one becomes a test failure that names it.
    /// </summary>
    private static Type KitType(string name) =>
        s_kit.GetTypes().SingleOrDefault(t => t.Name == name) ?? throw new Xunit.Sdk.XunitException($"no kit type {name}");

    /// <summary>
    /// Appends response lists to the caller's list instead of checking them here, since their
    /// targets are known only after the whole scene has been read.
    /// </summary>
    private static void CheckFields(string root, Type type, JsonElement fields, List<(JsonElement list, string where)> lists)
    {
        foreach (var f in fields.EnumerateObject())
        {
            var field = type.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public);
            Assert.True(field is not null, $"{type.Name} has no field {f.Name}");
            if (field!.FieldType == typeof(ResponseList)) lists.Add((f.Value, $"{type.Name}.{f.Name}"));
            if (f.Value.ValueKind == JsonValueKind.Object && f.Value.TryGetProperty("asset", out var a)) Read(root, a.GetString()!);
            // The variable form nests the path one level deeper: an object under "variable" that
            // holds "asset".
            if (f.Value.ValueKind == JsonValueKind.Object && f.Value.TryGetProperty("variable", out var v)) Read(root, v.GetProperty("asset").GetString()!);
            // Enum.Parse throws on an unknown name but accepts digits such as "99"; IsDefined then
            // turns down a number that no member has.
            if (field.FieldType.IsEnum && f.Value.ValueKind == JsonValueKind.String) Assert.True(Enum.IsDefined(field.FieldType, Enum.Parse(field.FieldType, f.Value.GetString()!)));
        }
    }

    [Fact]
    public void KitBuild_NamesOnlyWhatTheKitHas()
    {
        string root = ContentRoot();
        var build = Read(root, "kit.build.json");
        Assert.Equal("kit", build.GetProperty("name").GetString());
        var scenes = build.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
        Assert.Equal(new[] { "kit/scenes/menu.scene.json", "kit/scenes/showcase.scene.json" }, scenes.Take(2));

        var scene = Read(root, "kit/scenes/showcase.scene.json");
        var objects = new Dictionary<string, HashSet<Type>>();
        var lists = new List<(JsonElement list, string where)>();
        // The kit's chain: the objects with kit components (the rest is the camera, the canvas and
        // its lines, and the way back to the menu, read and played by the gallery tests).
        foreach (var o in scene.GetProperty("objects").EnumerateArray())
        {
            if (!o.TryGetProperty("components", out var components) || o.GetProperty("id").GetString() is "camera" or "canvas") continue;
            var types = new HashSet<Type>();
            // Add throws on a repeated id, so ids are unique among the objects kept here. The set
            // is stored empty and filled by the loop below.
            objects.Add(o.GetProperty("id").GetString()!, types);
            foreach (var c in components.EnumerateArray())
            {
                var type = KitType(c.GetProperty("type").GetString()!);
                Assert.True(typeof(Component).IsAssignableFrom(type));
                Assert.True(types.Add(type), $"two {type.Name} on one object");
                if (c.TryGetProperty("fields", out var fields)) CheckFields(root, type, fields, lists);
            }
        }
        foreach (var (list, where) in lists)
            foreach (var entry in list.EnumerateArray())
            {
                string op = entry.GetProperty("operation").GetString()!;
                Type target;
                if (entry.TryGetProperty("asset", out var asset))
                {
                    var file = Read(root, asset.GetString()!);
                    target = KitType(file.GetProperty("type").GetString()!);
                    Assert.True(typeof(SharedAsset).IsAssignableFrom(target));
                    // The throwaway list means that response lists inside an asset are neither
                    // followed nor counted in the total below.
                    CheckFields(root, target, file.GetProperty("fields"), new());
                }
                else if (entry.GetProperty("component").GetString() == "SceneObject")
                {
                    // SceneObject is handled apart from kit components: the operation is compared
                    // by name and the binding check at the end of the loop is skipped.
                    Assert.Equal("SetActive", op);   // showing the step's line on screen
                    continue;
                }
                else
                {
                    string id = entry.GetProperty("target").GetString()!;
                    Assert.True(objects.ContainsKey(id), $"{where}: no object {id}");
                    target = KitType(entry.GetProperty("component").GetString()!);
                    Assert.Contains(target, objects[id]);
                }
                // No instance is needed: the target is null, and a non-null entry shows that the
                // operation can be bound on that type.
                Assert.NotNull(ResponseEntry.Create(null, target, op));
            }
        // Adds up entries, not lists, and includes the SetActive ones skipped above, so a change
        // to the scene's responses must change this number too.
        Assert.Equal(12, lists.Sum(l => l.list.GetArrayLength()));   // the six entries of the chain, its four lines shown, and the bell's two answers
    }
}
