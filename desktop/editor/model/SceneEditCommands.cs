using System.Numerics;
using Platform;

namespace Desktop.Editor;

/// <summary>The commands of the editor: each one text change or a few, checked and undoable (see <see cref="SceneEditModel"/>).</summary>
public sealed partial class SceneEditModel
{
    public static readonly string[] ObjectKeys = ["name", "tag", "layer", "active"];

    /// <summary>Sets the local position, rotation (Euler degrees) or scale of an object.</summary>
    public EditResult SetTransform(ObjectAddress address, string key, Vector3 value)
    {
        if (key is not ("position" or "rotation" or "scale")) throw new ArgumentException("position, rotation or scale", nameof(key));
        return SetObjectKey(address, key, TextWriterStyle.Vector(Round(value)), $"{key} of {NameOf(address)}");
    }

    /// <summary>Moves several objects by one step each, as one command (a handle dragged over a selection).</summary>
    public EditResult SetTransforms(IReadOnlyList<(ObjectAddress Address, Vector3 Value)> values, string key)
    {
        return Commit(values.Count == 1 ? $"{key} of {NameOf(values[0].Address)}" : $"{key} of {values.Count} objects", r =>
        {
            foreach (var (a, v) in values)
                if (WriteObjectKey(r, a, key, TextWriterStyle.Vector(Round(v))) is { } problem) return problem;
            return null;
        });
    }

    /// <summary>Sets <c>name</c>, <c>tag</c>, <c>layer</c> or <c>active</c> to a JSON value.</summary>
    public EditResult SetObjectKey(ObjectAddress address, string key, string valueJson, string? label = null) =>
        Commit(label ?? $"{key} of {NameOf(address)}", r => WriteObjectKey(r, address, key, valueJson));

    public EditResult Rename(ObjectAddress address, string name) =>
        name.Length == 0 ? Refuse("a name may not be empty") : SetObjectKey(address, "name", TextWriterStyle.String(name), $"rename {NameOf(address)} to {name}");

    /// <summary>Sets a field of the component at <paramref name="componentIndex"/> on the object to a JSON value ("null" clears it).</summary>
    public EditResult SetField(ObjectAddress address, int componentIndex, string field, string valueJson) =>
        Commit($"{field} of {NameOf(address)}", r => WriteField(r, address, componentIndex, field, valueJson));

    /// <summary>Switches a component of a plain object on or off (its <c>enabled</c> key).</summary>
    public EditResult SetComponentEnabled(ObjectAddress address, int componentIndex, bool enabled) =>
        Commit($"{(enabled ? "switch on" : "switch off")} a component of {NameOf(address)}", r =>
        {
            if (Plain(r, address, "switch a component of", out var node) is { } problem) return problem;
            if (node!["components"]?[componentIndex] is not { } comp) return "the component is not written in the scene";
            r.Apply(r.Doc.SetMember(comp, "enabled", enabled ? "true" : "false"));
            return null;
        });

    /// <summary>Adds a template instance (or, with no template, an empty object) at the end of the scene or under a parent.</summary>
    public EditResult Add(string? templatePath, ObjectAddress? parent, Vector3 position, out ObjectAddress? added)
    {
        ObjectAddress? made = null;
        var result = Commit(templatePath is null ? "add an empty object" : $"add {Path.GetFileName(templatePath)}", r =>
        {
            string baseId = templatePath is null ? "object" : Path.GetFileName(templatePath)[..^ContentRoot.TemplateSuffix.Length];
            string id = UniqueId(r.Doc, baseId);
            var members = new List<(string, string)> { ("id", TextWriterStyle.String(id)) };
            if (templatePath is not null) members.Add(("template", TextWriterStyle.String(templatePath)));
            else members.Add(("name", TextWriterStyle.String(id)));
            members.Add(("position", TextWriterStyle.Vector(Round(position))));
            string text = r.Doc.Style.Object(members);
            var list = ListFor(r, parent, out var problem);
            if (list is null) return problem;
            made = Append(r, list.Value, text);
            return null;
        });
        added = result.Done ? made : null;
        if (added is not null) Select(added);
        return result;
    }

    /// <summary>Adds a component of a type to a plain object (instances take components in their template).</summary>
    public EditResult AddComponent(ObjectAddress address, Type type) => Commit($"add {type.Name} to {NameOf(address)}", r =>
    {
        if (Plain(r, address, "add a component", out var node) is { } problem) return problem;
        string text = r.Doc.Style.Object([("type", TextWriterStyle.String(Catalog.NameOf(type)))]);
        if (node!["components"] is { Kind: TextNodeKind.Array } comps) r.Apply(r.Doc.InsertItem(comps, comps.Children.Count, text));
        else r.Apply(r.Doc.SetMember(node, "components", Bracket(r.Doc, text)));
        return null;
    });

    /// <summary>Copies an object (or instance) after itself; the ids in the copy are made new, and references inside the copy follow them.</summary>
    public EditResult Duplicate(ObjectAddress address)
    {
        ObjectAddress? made = null;
        var result = Commit($"duplicate {NameOf(address)}", r =>
        {
            if (Plain(r, address, "duplicate", out var node, instancesToo: true) is { } problem) return problem;
            var list = node!.Parent!;
            int index = (int)node.Path.Last!;
            string text = RenameIds(r.Doc, node.Slice(r.Doc.Text));
            made = new ObjectAddress(list.Path.Then(index + 1));
            r.Apply(r.Doc.InsertItem(list, index + 1, text));
            return null;
        });
        if (result.Done && made is not null) Select(made);
        return result;
    }

    /// <summary>Deletes objects (and what they hold); refused when something still refers to one of them.</summary>
    public EditResult Delete(IReadOnlyList<ObjectAddress> addresses)
    {
        var result = Commit(addresses.Count == 1 ? $"delete {NameOf(addresses[0])}" : $"delete {addresses.Count} objects", r =>
        {
            // From the last in the text to the first, so earlier paths stay valid.
            var nodes = new List<TextNode>();
            foreach (var a in addresses)
            {
                if (Plain(r, a, "delete", out var node, instancesToo: true) is { } problem) return problem;
                nodes.Add(node!);
            }
            foreach (var n in nodes.Where(n => !nodes.Any(o => o != n && n.Path.StartsWith(o.Path))).OrderByDescending(n => n.Start).ToList())
                r.Apply(r.Doc.Remove(r.Doc.Get(n.Path)));
            return null;
        });
        if (result.Done) Selection.Clear();
        return result;
    }

    /// <summary>Moves an object under another (or to the top of the scene with null), keeping its local pose.</summary>
    public EditResult Reparent(ObjectAddress address, ObjectAddress? parent)
    {
        ObjectAddress? made = null;
        var result = Commit($"move {NameOf(address)} under {(parent is null ? "the scene" : NameOf(parent))}", r =>
        {
            if (Plain(r, address, "move", out var node, instancesToo: true) is { } problem) return problem;
            if (parent is not null && parent.Node.StartsWith(address.Node)) return "an object cannot go under itself or its own children";
            if (parent is not null && Plain(r, parent, "take children", out _) is { } p2) return p2;
            string oldIndent = r.Doc.IndentOf(node!) ?? "";
            string text = node!.Slice(r.Doc.Text);
            var removed = node.Path;
            r.Apply(r.Doc.Remove(node));
            var target = parent is null ? null : new ObjectAddress(AfterRemoval(parent.Node, removed));
            var list = ListFor(r, target, out var problem3);
            if (list is null) return problem3;
            made = Append(r, list.Value, text, oldIndent);
            return null;
        });
        if (result.Done && made is not null) Select(made);
        return result;
    }

    // ---- the text of a change ----

    private string? WriteObjectKey(Recorder r, ObjectAddress a, string key, string valueJson)
    {
        if (Find(a)?.ReadOnlyReason is { } why) return why;
        var node = r.Doc.Find(a.Node);
        if (node is null) return $"{a} is not in the scene";
        if (!a.InInstance) { r.Apply(r.Doc.SetMember(node, key, valueJson)); return null; }
        SetPath(r, node, ["overrides", a.Inner!, key], valueJson);
        return null;
    }

    private string? WriteField(Recorder r, ObjectAddress a, int componentIndex, string field, string valueJson)
    {
        var e = Find(a);
        if (e is null) return $"{a} is not in the scene";
        if (e.ReadOnlyReason is { } why) return why;
        var node = r.Doc.Find(a.Node)!;
        var components = e.Object.components;
        if (componentIndex < 0 || componentIndex >= components.Count) return "no such component";
        var type = components[componentIndex].GetType();
        if (!a.InInstance && !e.IsInstance)
        {
            if (node["components"]?[componentIndex] is not { } comp) return "the component is not written in the scene";
            SetPath(r, comp, ["fields", field], valueJson);
            return null;
        }
        // In an instance the change is an override, which sets the first component of its type.
        if (components.TakeWhile(c => c.GetType() != type).Count() != componentIndex)
            return $"only the first {type.Name} of a template's object can be overridden; change this one in its template";
        string? inner = a.Inner;
        if (inner is null)
        {
            var t = node["template"]?.Text is { } path ? Template(path) : null;
            inner = t?.Root["root"]?["id"]?.Text;
            if (inner is null) return "the template's root has no id, so its fields cannot be overridden; give it an id in its template";
        }
        SetPath(r, node, ["overrides", inner, "fields", Catalog.NameOf(type), field], valueJson);
        return null;
    }

    /// <summary>Sets a value under nested keys, making the objects that are missing on the way.</summary>
    private static void SetPath(Recorder r, TextNode start, IReadOnlyList<string> keys, string valueJson)
    {
        var path = start.Path;
        for (int i = 0; i < keys.Count; i++)
        {
            var here = r.Doc.Get(path);
            if (i == keys.Count - 1 || here[keys[i]] is not { Kind: TextNodeKind.Object })
            {
                if (i < keys.Count - 1 && here[keys[i]] is { } wrong && wrong.Kind != TextNodeKind.Object)
                    throw new TextFormatException(r.Doc.LineOf(wrong.Start), $"{keys[i]} is not an object");
                string text = valueJson;
                for (int k = keys.Count - 1; k > i; k--) text = r.Doc.Style.Object([(keys[k], text)]);
                r.Apply(r.Doc.SetMember(here, keys[i], text));
                return;
            }
            path = path.Then(keys[i]);
        }
    }

    /// <summary>The list new objects go into: the scene's objects, or the parent's children (made when missing).</summary>
    private (TextNode? Node, TextNode Owner, string Key)? ListFor(Recorder r, ObjectAddress? parent, out string? problem)
    {
        problem = null;
        if (parent is null)
        {
            if (r.Doc.Root["objects"] is { Kind: TextNodeKind.Array } objects) return (objects, r.Doc.Root, "objects");
            return (null, r.Doc.Root, "objects");
        }
        if (Plain(r, parent, "take children", out var node) is { } p) { problem = p; return null; }
        return node!["children"] is { Kind: TextNodeKind.Array } kids ? (kids, node, "children") : (null, node, "children");
    }

    /// <summary>Adds an object's text at the end of a list (made when missing); its address.</summary>
    /// <summary>
    /// Adds an object's text at the end of a list (made when missing); its address. Text of several
    /// lines (an object moved from elsewhere, written at <paramref name="indent"/>) takes the indent of
    /// its new siblings, and a list made for it is written one item a line.
    /// </summary>
    private static ObjectAddress Append(Recorder r, (TextNode? Node, TextNode Owner, string Key) list, string text, string? indent = null)
    {
        var doc = r.Doc;
        bool lines = text.Contains('\n');
        if (list.Node is { } node)
        {
            if (lines && indent is not null && node.Children.Count > 0 && doc.IndentOf(node.Children[^1]) is { } siblings)
                text = text.Replace("\n" + indent, "\n" + siblings, StringComparison.Ordinal);
            r.Apply(doc.InsertItem(node, node.Children.Count, text));
            return new ObjectAddress(node.Path.Then(node.Children.Count));
        }
        if (!lines || indent is null) r.Apply(doc.SetMember(list.Owner, list.Key, Bracket(doc, text)));
        else
        {
            // The owner's members' indent, from the line its last member starts on.
            var last = list.Owner.Children.Count > 0 ? list.Owner.Children[^1] : list.Owner;
            string members = doc.LineIndent(last.KeyStart >= 0 ? last.KeyStart : last.Start);
            string item = members + doc.Style.Indent;
            text = text.Replace("\n" + indent, "\n" + item, StringComparison.Ordinal);
            string nl = doc.Style.NewLine;
            r.Apply(doc.SetMember(list.Owner, list.Key, "[" + nl + item + text + nl + members + "]"));
        }
        return new ObjectAddress(list.Owner.Path.Then(list.Key, 0));
    }

    /// <summary>The node of an object written in the scene itself, or why the command cannot change it.</summary>
    private string? Plain(Recorder r, ObjectAddress a, string what, out TextNode? node, bool instancesToo = false)
    {
        node = null;
        if (a.InInstance) return $"cannot {what} a part of a template instance; change the template, or the instance as a whole";
        node = r.Doc.Find(a.Node);
        if (node is null) return $"{a} is not in the scene";
        if (!instancesToo && node["template"] is not null) return $"cannot {what} a template instance; change its template";
        return null;
    }

    private static string Bracket(TextDocument doc, string item) => doc.Style.InnerSpace ? $"[ {item} ]" : $"[{item}]";

    /// <summary>Where a path lies once the object at <paramref name="removed"/> has gone from its list.</summary>
    private static TextPath AfterRemoval(TextPath path, TextPath removed)
    {
        int n = removed.Parts.Count;
        if (path.Parts.Count < n || removed.Last is not int at) return path;
        for (int i = 0; i < n - 1; i++) if (!Equals(path.Parts[i], removed.Parts[i])) return path;
        if (path.Parts[n - 1] is int k && k > at)
        {
            var parts = path.Parts.ToArray();
            parts[n - 1] = k - 1;
            return new TextPath(parts);
        }
        return path;
    }

    private static IEnumerable<TextNode> AllNodes(TextNode n) => new[] { n }.Concat(n.Children.SelectMany(AllNodes));

    private static HashSet<string> Ids(TextDocument doc) =>
        AllNodes(doc.Root).Where(n => n.Key == "id" && n.Kind == TextNodeKind.String).Select(n => n.Text!).ToHashSet(StringComparer.Ordinal);

    private static string UniqueId(TextDocument doc, string baseId, ISet<string>? taken = null)
    {
        var ids = Ids(doc);
        if (taken is not null) ids.UnionWith(taken);
        string stem = baseId.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        if (stem.Length == 0) stem = baseId;
        for (int i = 2; ; i++)
            if (!ids.Contains(stem + i)) return stem + i;
    }

    /// <summary>The text of a copied object with new ids, and its own references (ref, target) moved to them.</summary>
    private static string RenameIds(TextDocument doc, string text)
    {
        var copy = TextDocument.Parse(text);
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in AllNodes(copy.Root).Where(n => n.Key == "id" && n.Kind == TextNodeKind.String))
        {
            string id = UniqueId(doc, n.Text!, taken);
            taken.Add(id);
            renamed[n.Text!] = id;
        }
        var changes = AllNodes(copy.Root)
            .Where(n => n.Kind == TextNodeKind.String && n.Key is "id" or "ref" or "target" && renamed.ContainsKey(n.Text!.Split('/')[0]))
            .OrderByDescending(n => n.Start).ToList();
        foreach (var n in changes)
        {
            var parts = n.Text!.Split('/', 2);
            string now = renamed[parts[0]] + (parts.Length > 1 ? "/" + parts[1] : "");
            text = string.Concat(text.AsSpan(0, n.Start), TextWriterStyle.String(now), text.AsSpan(n.End));
        }
        return text;
    }

    private static Vector3 Round(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>Rounded to a thousandth, so a dragged value is written as a designer would type it.</summary>
    private static float Round(float f) => MathF.Round(f * 1000f) / 1000f;

    private string NameOf(ObjectAddress a) => Find(a)?.Object.name ?? a.ToString();
}
