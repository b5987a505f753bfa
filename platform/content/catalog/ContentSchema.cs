/*
 * Turns the types in a content catalog into draft-07 JSON Schema text, returned as strings by file
 * name. Write makes the shared schema through Level and a small pointer schema for each file kind.
 * Level lays out the file, node and response shapes by hand, then calls Fields for every
 * catalogued type, and Fields calls Value to map each member's type through FieldKinds. A JsonNode
 * can have just one parent, so the helpers build new nodes on each call and reused nodes are
 * cloned. Definitions refer to each other by name, so their order is free but the names must
 * match.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// Writes the JSON Schema of the level-data format from a <see cref="ContentCatalog"/>:
/// <c>level.schema.json</c> holds every definition (objects, components and their fields, assets, data
/// types), and one small schema per file kind points into it, for the <c>"$schema"</c> key of each file.
/// </summary>
public static class ContentSchema
{
    public const string Folder = "schema";
    public const string Shared = "level.schema.json";

    /// <summary>The file kinds and the definition each one's schema points to.</summary>
    public static readonly (string File, string Definition, string Suffix)[] Kinds =
    {
        ("build.schema.json", "buildFile", ContentRoot.BuildSuffix),
        ("scene.schema.json", "sceneFile", ContentRoot.SceneSuffix),
        ("template.schema.json", "templateFile", ContentRoot.TemplateSuffix),
        ("asset.schema.json", "assetFile", ContentRoot.AssetSuffix),
    };

    /// <summary>
    /// The schemas depend on if/then/else and a numeric exclusiveMinimum, so an older draft here
    /// would change what they mean.
    /// </summary>
    private const string Draft = "http://json-schema.org/draft-07/schema#";
    private static readonly JsonSerializerOptions s_write = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Every schema file by its name under <see cref="Folder"/>.</summary>
    public static IReadOnlyDictionary<string, string> Write(ContentCatalog c)
    {
        // Ordinal sorting gives callers the same file order under any culture.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal) { [Shared] = Text(Level(c)) };
        // The "$ref" is relative, for example "level.schema.json#/definitions/sceneFile", so the
        // small schemas must be stored beside the shared one.
        foreach (var (file, definition, suffix) in Kinds)
            files[file] = Text(new JsonObject
            {
                ["$schema"] = Draft,
                ["title"] = $"Siege Runner level data: {suffix} file",
                ["$ref"] = $"{Shared}#/definitions/{definition}",
                // Read by editors that check JSON with comments; other validators ignore unknown keywords.
                ["allowComments"] = true,
                ["allowTrailingCommas"] = true,
            });
        return files;
    }

    /// <summary>
    /// Indented output may use the platform's line break, so it is brought to \n to give the same
    /// text everywhere. Line breaks inside strings are already escaped by then and stay as they
    /// are.
    /// </summary>
    private static string Text(JsonNode node) => node.ToJsonString(s_write).Replace("\r\n", "\n") + "\n";

    private static JsonObject Level(ContentCatalog c)
    {
        var defs = new JsonObject();
        // Only clones of this node go into the definitions. Each file kind has to list "$schema"
        // because Obj refuses keys it was not given.
        var schemaKey = new JsonObject { ["type"] = "string", ["description"] = "the schema an editor checks this file against" };

        defs["buildFile"] = Obj(new() { ["$schema"] = schemaKey.DeepClone(), ["name"] = Str(), ["scenes"] = Arr(Path(ContentRoot.SceneSuffix)) }, "name", "scenes");
        defs["sceneFile"] = Obj(new() { ["$schema"] = schemaKey.DeepClone(), ["name"] = Str(), ["objects"] = Arr(Ref("node")) });
        defs["templateFile"] = Obj(new() { ["$schema"] = schemaKey.DeepClone(), ["root"] = Ref("node") }, "root");
        // "fields" is any object at this level; the allOf rules added next narrow it by the value
        // of "type".
        var assetFile = Obj(new() { ["$schema"] = schemaKey.DeepClone(), ["type"] = Names(c, c.Assets), ["fields"] = new JsonObject { ["type"] = "object" } }, "type");
        // Each name a type goes by gets its own if/then rule, and all names of one type lead to
        // the same field definition.
        assetFile["allOf"] = new JsonArray(c.Assets.SelectMany(t => c.NamesOf(t).Select(n => (JsonNode)FieldsWhen(n, FieldsRef(t), Required(c, t)))).ToArray());
        defs["assetFile"] = assetFile;

        // Keys shared by objects, template instances and overrides. These nodes serve as masters:
        // each user clones them, since adding one node to a second parent throws.
        var common = new Dictionary<string, JsonNode>
        {
            ["id"] = new JsonObject { ["type"] = "string", ["pattern"] = "^[^/]+$", ["description"] = "unique in the file; referred to by { \"ref\": id }" },
            ["name"] = Str(),
            ["tag"] = Str(),
            ["layer"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 31 },
            ["active"] = new JsonObject { ["type"] = "boolean" },
            ["position"] = Vec(3), ["rotation"] = Vec(3), ["scale"] = Vec(3),
        };
        var obj = new Dictionary<string, JsonNode>(common.Select(p => KeyValuePair.Create(p.Key, p.Value.DeepClone())))
        {
            ["components"] = Arr(Ref("component")),
            ["children"] = Arr(Ref("node")),
        };
        defs["object"] = Obj(obj);
        var instance = new Dictionary<string, JsonNode>(common.Select(p => KeyValuePair.Create(p.Key, p.Value.DeepClone())))
        {
            ["template"] = Path(ContentRoot.TemplateSuffix),
            ["overrides"] = new JsonObject { ["type"] = "object", ["additionalProperties"] = Ref("override") },
        };
        defs["instance"] = Obj(instance, "template");
        // An override leaves out "id", and as Obj closes the object, an "id" written there is
        // marked as an error.
        var over = new Dictionary<string, JsonNode>(common.Where(p => p.Key != "id").Select(p => KeyValuePair.Create(p.Key, p.Value.DeepClone())))
        {
            ["fields"] = Ref("overrideFields"),
        };
        defs["override"] = Obj(over);
        // Keyed by component type: each sets that component's own fields, so a misspelt field is marked as in a component entry.
        defs["overrideFields"] = new JsonObject
        {
            ["type"] = "object",
            ["properties"] = new JsonObject(c.Components.SelectMany(t => c.NamesOf(t).Select(n => KeyValuePair.Create(n, (JsonNode?)FieldsRef(t))))),
            ["additionalProperties"] = false,
        };
        // The presence of "template" alone picks the branch, so an entry is checked against one
        // shape and its errors are about that shape. With "template" present, "components" or
        // "children" are refused, as instance does not list them.
        defs["node"] = new JsonObject { ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("template") }, ["then"] = Ref("instance"), ["else"] = Ref("object") };

        var component = Obj(new() { ["type"] = Names(c, c.Components), ["enabled"] = new JsonObject { ["type"] = "boolean" }, ["fields"] = new JsonObject { ["type"] = "object" } }, "type");
        // Same scheme as for asset files: "type" selects the field definition, and required fields
        // are asked for here rather than in the definition.
        component["allOf"] = new JsonArray(c.Components.SelectMany(t => c.NamesOf(t).Select(n => (JsonNode)FieldsWhen(n, FieldsRef(t), Required(c, t)))).ToArray());
        defs["component"] = component;

        defs["ref"] = Obj(new() { ["ref"] = Str() }, "ref");
        defs["componentRef"] = Obj(new() { ["ref"] = Str(), ["type"] = Names(c, c.Components) }, "ref");
        defs["templateRef"] = Obj(new() { ["template"] = Path(ContentRoot.TemplateSuffix) }, "template");
        // Three or four numbers, or # with exactly six or eight hex digits: "#ff8800" passes,
        // "#ff880" does not.
        defs["color"] = new JsonObject { ["anyOf"] = new JsonArray(Vec(3, 4), new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" }) };
        // Either a list of layer numbers from 0 to 31 or one integer, which has no bounds here, so
        // -1 passes.
        defs["layers"] = new JsonObject { ["anyOf"] = new JsonArray(Arr(new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 31 }), new JsonObject { ["type"] = "integer" }) };
        // An object such as { "ref": "door" } fits both ref and componentRef. That is fine under
        // anyOf, while oneOf would refuse it.
        defs["argument"] = new JsonObject
        {
            ["anyOf"] = new JsonArray(new JsonObject { ["type"] = new JsonArray("boolean", "number", "string", "null") }, Ref("ref"), Ref("componentRef"), Asset()),
        };
        defs["responseList"] = Arr(Ref("responseEntry"));
        // SceneObject is added by hand under its simple name, beside the names of the components.
        // Distinct and ordinal order keep the list free of repeats and stable between runs.
        var callable = new JsonArray(c.Components.SelectMany(c.NamesOf).Prepend(nameof(SceneObject)).Distinct().Order(StringComparer.Ordinal).Select(n => (JsonNode)n).ToArray());
        var byObject = Obj(new() { ["target"] = Str(), ["component"] = new JsonObject { ["enum"] = callable }, ["operation"] = Str(), ["argument"] = Ref("argument") }, "target", "component", "operation");
        // One rule for each callable name limits "operation" to what that type offers, so the
        // names here must be the ones in the callable list.
        byObject["allOf"] = new JsonArray(new[] { typeof(SceneObject) }.Concat(c.Components)
            .SelectMany(t => (t == typeof(SceneObject) ? new[] { nameof(SceneObject) } : c.NamesOf(t)).Select(n => (JsonNode)OperationsWhen("component", n, c, t))).ToArray());
        // An asset is given by path, which does not tell its type, so "operation" can be any
        // non-empty string.
        var byAsset = Obj(new() { ["asset"] = Path(ContentRoot.AssetSuffix), ["operation"] = Str(), ["argument"] = Ref("argument") }, "asset", "operation");
        defs["responseEntry"] = new JsonObject { ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("asset") }, ["then"] = byAsset, ["else"] = byObject };

        // FieldsRef only writes a name, so every type passed to it must get its definition here or
        // the reference leads nowhere.
        foreach (var t in c.Components.Concat(c.Assets).Concat(c.DataTypes)) defs[DefName(t)] = Fields(c, t);
        // A data type has two entries: "fields." holds its object form, and "value." holds
        // everything a member of that type accepts, including the short forms.
        foreach (var t in c.DataTypes) defs[DataDef(t)] = DataValue(c, t);

        return new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = "Siege Runner level data",
            ["description"] = "Generated from the code; see content/COMPONENTS.md for every type and field.",
            ["definitions"] = defs,
        };
    }

    private static JsonObject Fields(ContentCatalog c, Type t)
    {
        var props = new Dictionary<string, JsonNode>();
        foreach (var m in c.MembersOf(t))
        {
            // A range declared on the member wins; a duration without one gets a range made from
            // 0.
            var v = Value(c, m.Type, m.Range ?? (m.Duration ? new ValueRangeAttribute(0) : null), m.FlagSet);
            // Wrapped before the description is set, so the text lands on the outer node and
            // covers both the value and null.
            if (m.Nullable) v = new JsonObject { ["anyOf"] = new JsonArray(v, new JsonObject { ["type"] = "null" }) };
            var text = m.Summary ?? "";
            if (m.Required) text = "Required. " + text;
            // A required member with summary "Speed." and default "5" reads "Required. Speed.
            // Default: 5." An empty default adds nothing.
            if (m.Default.Length > 0) text += (text.Length > 0 ? " " : "") + $"Default: {m.Default}.";
            // Value returns a new node each time, so the text belongs to this member and not to a
            // shared definition it refers to.
            if (text.Length > 0) ((JsonObject)v)["description"] = text.Trim();
            props[m.Name] = v;
        }
        // No required names are passed, because overrides use this same definition and may set a
        // single field. FieldsWhen adds the requirement for component and asset entries.
        var o = Obj(props);
        if (c.Summary(t) is { } s) o["description"] = s;
        // A reference in variable mode reads its variable: without one it is an error, so the schema asks for it.
        if (t.GetCustomAttributes(typeof(ContentShorthandAttribute), true) is [ContentShorthandAttribute a, ..])
        {
            // "properties" also passes when the key is absent, so "required" is needed for the
            // rule to apply only where the flag is written as false.
            o["if"] = new JsonObject { ["properties"] = new JsonObject { [a.ConstantFlag] = new JsonObject { ["const"] = false } }, ["required"] = new JsonArray(a.ConstantFlag) };
            o["then"] = new JsonObject { ["required"] = new JsonArray(a.Variable) };
        }
        return o;
    }

    /// <summary>A data type's value: the object of its fields, or its short forms.</summary>
    private static JsonObject DataValue(ContentCatalog c, Type t)
    {
        var full = FieldsRef(t);
        if (t.GetCustomAttributes(typeof(ContentShorthandAttribute), true) is not [ContentShorthandAttribute a, ..]) return full;
        // The type of this member decides the bare form: if it is a float, 2.5 can stand for the
        // whole object. If the catalog has no member of that name, only the object form remains.
        var constant = c.MembersOf(t).FirstOrDefault(m => m.Name == a.Constant);
        if (constant is null) return full;
        // The forms may overlap, for instance when the constant is itself a string, which anyOf
        // allows.
        return new JsonObject
        {
            ["anyOf"] = new JsonArray(full, Value(c, constant.Type, null), Path(ContentRoot.AssetSuffix), Asset()),
        };
    }

    private static JsonObject Value(ContentCatalog c, Type type, ValueRangeAttribute? range, bool flagSet = false)
    {
        // Nullable is stripped here and null is not accepted by the result; Fields and the list
        // case add it where it is allowed.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        switch (FieldKinds.Of(t))
        {
            case FieldKind.Bool: return new JsonObject { ["type"] = "boolean" };
            case FieldKind.Text: return new JsonObject { ["type"] = "string" };
            case FieldKind.Integer:
            case FieldKind.Number:
            {
                var n = new JsonObject { ["type"] = FieldKinds.Of(t) == FieldKind.Integer ? "integer" : "number" };
                // Set before Limit, so that a finite inclusive range minimum replaces the 0.
                if (t == typeof(uint) || t == typeof(ushort) || t == typeof(byte)) n["minimum"] = 0;
                Limit(n, range);
                return n;
            }
            case FieldKind.Vector2: return Limited(Vec(2), range);
            case FieldKind.Vector3: return Limited(Vec(3), range);
            case FieldKind.Vector4: return Limited(Vec(4), range);
            // Three numbers, although a Quaternion has four components; a range is not applied.
            case FieldKind.Rotation: return Vec(3);
            case FieldKind.Color: return Ref("color");
            case FieldKind.LayerMask: return Ref("layers");
            case FieldKind.Enum:
            {
                var names = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode)n).ToArray());
                // Names that share a value would repeat it, hence Distinct. Convert.ToInt64 throws
                // for a ulong value above long.MaxValue.
                var values = new JsonArray(Enum.GetValuesAsUnderlyingType(t).Cast<object>().Select(v => (JsonNode)Convert.ToInt64(v, CultureInfo.InvariantCulture)).Distinct().ToArray());
                var any = new JsonArray(new JsonObject { ["enum"] = names });
                // Combined flags need not be a declared value: with flags 1 and 2, 3 has no name
                // but is valid, so any integer passes. The names are cloned because the first
                // alternative already owns them.
                if (flagSet || t.IsDefined(typeof(FlagsAttribute), false)) { any.Add(new JsonObject { ["type"] = "integer" }); any.Add(Arr(new JsonObject { ["enum"] = names.DeepClone() })); }
                else any.Add(new JsonObject { ["enum"] = values });
                return new JsonObject { ["anyOf"] = any };
            }
            case FieldKind.ObjectRef: return new JsonObject { ["anyOf"] = new JsonArray(Ref("ref"), Ref("templateRef")) };
            case FieldKind.TransformRef: return Ref("ref");
            case FieldKind.ComponentRef:
            case FieldKind.InterfaceRef:
                return Ref("componentRef");
            case FieldKind.Asset: return Asset();
            case FieldKind.ResponseList: return Ref("responseList");
            case FieldKind.List:
            {
                var element = FieldKinds.ElementOf(t)!;
                // The member's range applies to each element, not to the length of the list.
                var item = Value(c, element, range);
                // Elements of a reference type or a Nullable may be null; in a List<int> null is
                // refused.
                if (!element.IsValueType || Nullable.GetUnderlyingType(element) is not null) item = new JsonObject { ["anyOf"] = new JsonArray(item, new JsonObject { ["type"] = "null" }) };
                return Arr(item);
            }
            // A reference rather than an inlined schema, so a data type that contains itself does
            // not recurse without end.
            case FieldKind.Data: return Ref(DataDef(t));
            // An empty schema accepts any value, so unsupported types are not checked.
            default: return new JsonObject();
        }
    }

    /// <summary>
    /// Changes the given node and returns it; the limits sit on "items" and so hold for each
    /// component.
    /// </summary>
    private static JsonObject Limited(JsonObject vec, ValueRangeAttribute? range)
    {
        if (range is not null) Limit((JsonObject)vec["items"]!, range);
        return vec;
    }

    private static void Limit(JsonObject n, ValueRangeAttribute? range)
    {
        if (range is null) return;
        // An infinite bound writes no keyword. With Min 0 and AboveMin set, 0 is refused and 0.1
        // passes.
        if (double.IsFinite(range.Min)) n[range.AboveMin ? "exclusiveMinimum" : "minimum"] = range.Min;
        if (double.IsFinite(range.Max)) n["maximum"] = range.Max;
    }

    /// <summary>
    /// When the entry names this type, its fields are the type's; a type with required fields needs them
    /// (and so its "fields"). An override sets fields of a complete object, so it needs none.
    /// </summary>
    private static JsonObject FieldsWhen(string typeName, JsonObject fields, string[] required)
    {
        var then = new JsonObject { ["properties"] = new JsonObject { ["fields"] = fields } };
        if (required.Length > 0)
        {
            then["required"] = new JsonArray("fields");
            // Draft-07 ignores keywords beside "$ref", so the required list goes in a second allOf
            // entry. The reference is cloned because the node being replaced still has a parent.
            then["properties"]!["fields"] = new JsonObject { ["allOf"] = new JsonArray(fields.DeepClone(), new JsonObject { ["required"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray()) }) };
        }
        return new JsonObject
        {
            ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = typeName } }, ["required"] = new JsonArray("type") },
            ["then"] = then,
        };
    }

    private static string[] Required(ContentCatalog c, Type t) => c.MembersOf(t).Where(m => m.Required).Select(m => m.Name).ToArray();

    private static JsonObject OperationsWhen(string key, string typeName, ContentCatalog c, Type t)
    {
        // SceneObject is looked up directly, components through the catalog; names that occur more
        // than once are merged below.
        var ops = t == typeof(SceneObject)
            ? BindableOperations.Of(t, c.Types).Select(m => m.Name)
            : c.OperationsOf(t).Select(m => m.Name);
        return new JsonObject
        {
            ["if"] = new JsonObject { ["properties"] = new JsonObject { [key] = new JsonObject { ["const"] = typeName } }, ["required"] = new JsonArray(key) },
            ["then"] = new JsonObject { ["properties"] = new JsonObject { ["operation"] = new JsonObject { ["enum"] = new JsonArray(ops.Distinct().Select(o => (JsonNode)o).ToArray()) } } },
        };
    }

    private static JsonObject Names(ContentCatalog c, IEnumerable<Type> types) =>
        new() { ["enum"] = new JsonArray(types.SelectMany(c.NamesOf).Distinct().Order(StringComparer.Ordinal).Select(n => (JsonNode)n).ToArray()) };

    /// <summary>
    /// A nested type Platform.Outer+Inner becomes "fields.Platform.Outer.Inner". Definitions and
    /// references both take their names from here, so they change together.
    /// </summary>
    private static string DefName(Type t) => "fields." + t.FullName!.Replace('+', '.').Replace('`', '_');
    private static string DataDef(Type t) => "value." + t.FullName!.Replace('+', '.').Replace('`', '_');
    private static JsonObject FieldsRef(Type t) => Ref(DefName(t));
    private static JsonObject Ref(string def) => new() { ["$ref"] = "#/definitions/" + def };
    private static JsonObject Str() => new() { ["type"] = "string", ["minLength"] = 1 };
    /// <summary>
    /// Only the end is anchored, so any folder and file name may come before the suffix; escaping
    /// makes its dots literal.
    /// </summary>
    private static JsonObject Path(string suffix) => new() { ["type"] = "string", ["pattern"] = System.Text.RegularExpressions.Regex.Escape(suffix) + "$" };
    private static JsonObject Asset() => Obj(new() { ["asset"] = Path(ContentRoot.AssetSuffix) }, "asset");
    private static JsonObject Arr(JsonNode items) => new() { ["type"] = "array", ["items"] = items };
    private static JsonObject Vec(int count) => Vec(count, count);
    private static JsonObject Vec(int min, int max) => new() { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = min, ["maxItems"] = max };

    /// <summary>
    /// Closes the object, so a key missing from props is an error for whoever writes the file. The
    /// nodes in props become children of the result and must not have a parent yet.
    /// </summary>
    private static JsonObject Obj(Dictionary<string, JsonNode> props, params string[] required)
    {
        var o = new JsonObject { ["type"] = "object", ["properties"] = new JsonObject(props.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))), ["additionalProperties"] = false };
        if (required.Length > 0) o["required"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray());
        return o;
    }
}
