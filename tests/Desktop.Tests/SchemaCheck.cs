/*
 * Walks a JSON value and a schema node side by side and collects a line for each broken rule. The
 * public Check loads the schema through the _files cache and starts the private Check, which calls
 * itself for references, properties, items and combined schemas, carrying along the current schema
 * file and the path so far. Faults go into the caller's list, while Fits runs the same walk with a
 * throwaway list where a yes or no is enough. The schema itself must be sound: a missing file or
 * reference target throws and is not reported as a fault.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// Checks JSON against the subset of JSON Schema (draft 7) the generated level-data schema uses:
/// $ref (within a file and to a sibling file), type, properties, additionalProperties, required,
/// enum, const, items, minItems, maxItems, minimum, maximum, exclusiveMinimum, pattern, anyOf,
/// allOf, if/then/else. Enough to show the bundled files fit the schema an editor reads.
/// </summary>
public sealed class SchemaCheck
{
    private readonly string _folder;
    /// <summary>
    /// Root elements by file name, filled on first use, so repeated references do not parse a file
    /// again.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _files = new(StringComparer.Ordinal);

    public SchemaCheck(string folder) => _folder = folder;

    /// <summary>The faults of a value against a schema file (empty when it fits).</summary>
    public List<string> Check(JsonElement value, string schemaFile)
    {
        var faults = new List<string>();
        Check(value, File(schemaFile), schemaFile, "", faults);
        return faults;
    }

    private JsonElement File(string name)
    {
        // Clone detaches the element from its JsonDocument, so it can be kept on its own.
        // System.IO.File is written in full because this method's name hides it.
        if (!_files.TryGetValue(name, out var e))
            _files[name] = e = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(_folder, name))).RootElement.Clone();
        return e;
    }

    private bool Fits(JsonElement v, JsonElement s, string file) => Check(v, s, file, "", new List<string>()) ;

    private bool Check(JsonElement v, JsonElement s, string file, string at, List<string> faults)
    {
        // The list may already hold faults from elsewhere in the walk, so success means that this
        // call added none.
        int before = faults.Count;
        // A schema may be a plain boolean. "additionalProperties": false arrives here as False,
        // which reports an unknown property under its own path; True falls through to the next
        // line and accepts anything.
        if (s.ValueKind == JsonValueKind.False) { faults.Add($"{at}: not allowed"); return false; }
        if (s.ValueKind != JsonValueKind.Object) return true;
        if (s.TryGetProperty("$ref", out var r))
        {
            string target = r.GetString()!;
            int hash = target.IndexOf('#');
            // "#/definitions/x" has its hash at 0 and stays in the current file, while
            // "other.json#/definitions/x" names a sibling. The reference must contain a '#'. What
            // follows it is walked one property at a time, and an empty rest means the whole file.
            string refFile = hash == 0 ? file : target[..hash];
            var node = File(refFile);
            foreach (var part in target[(hash + 1)..].Split('/', StringSplitOptions.RemoveEmptyEntries)) node = node.GetProperty(part);
            // The target is checked with refFile, so that its own "#" references resolve there.
            // Keywords beside $ref are still applied below.
            Check(v, node, refFile, at, faults);
        }
        if (s.TryGetProperty("type", out var type))
        {
            var types = type.ValueKind == JsonValueKind.Array ? type.EnumerateArray().Select(t => t.GetString()!).ToArray() : new[] { type.GetString()! };
            if (!types.Any(t => IsType(v, t))) faults.Add($"{at}: expected {string.Join(" or ", types)}, got {v.ValueKind}");
        }
        if (s.TryGetProperty("enum", out var en) && !en.EnumerateArray().Any(x => Same(x, v))) faults.Add($"{at}: {v} is not one of the allowed values");
        if (s.TryGetProperty("const", out var cn) && !Same(cn, v)) faults.Add($"{at}: expected {cn}");
        // Bounds, pattern and item rules are skipped for values of another kind; rejecting those
        // is left to "type".
        if (v.ValueKind == JsonValueKind.Number)
        {
            double d = v.GetDouble();
            if (s.TryGetProperty("minimum", out var min) && d < min.GetDouble()) faults.Add($"{at}: {d} below {min}");
            if (s.TryGetProperty("maximum", out var max) && d > max.GetDouble()) faults.Add($"{at}: {d} above {max}");
            if (s.TryGetProperty("exclusiveMinimum", out var emin) && d <= emin.GetDouble()) faults.Add($"{at}: {d} not above {emin}");
        }
        // IsMatch accepts a match anywhere in the string, so a pattern must carry its own ^ and $
        // to cover the whole text.
        if (v.ValueKind == JsonValueKind.String && s.TryGetProperty("pattern", out var pat) && !Regex.IsMatch(v.GetString()!, pat.GetString()!))
            faults.Add($"{at}: \"{v.GetString()}\" does not match {pat}");
        if (v.ValueKind == JsonValueKind.Array)
        {
            int n = v.GetArrayLength();
            if (s.TryGetProperty("minItems", out var mi) && n < mi.GetInt32()) faults.Add($"{at}: fewer than {mi} items");
            if (s.TryGetProperty("maxItems", out var ma) && n > ma.GetInt32()) faults.Add($"{at}: more than {ma} items");
            if (s.TryGetProperty("items", out var items))
            {
                int i = 0;
                foreach (var item in v.EnumerateArray()) Check(item, items, file, $"{at}[{i++}]", faults);
            }
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            // Without "properties" this is a default element whose kind is Undefined, so the test
            // in the loop fails and each member goes on to additionalProperties.
            var props = s.TryGetProperty("properties", out var p) ? p : default;
            foreach (var m in v.EnumerateObject())
            {
                // A declared property is checked against its own schema and not against
                // additionalProperties. With neither present, the member is accepted.
                if (props.ValueKind == JsonValueKind.Object && props.TryGetProperty(m.Name, out var ps)) Check(m.Value, ps, file, $"{at}.{m.Name}", faults);
                else if (s.TryGetProperty("additionalProperties", out var ap)) Check(m.Value, ap, file, $"{at}.{m.Name}", faults);
            }
            if (s.TryGetProperty("required", out var req))
                foreach (var k in req.EnumerateArray())
                    if (!v.TryGetProperty(k.GetString()!, out _)) faults.Add($"{at}: missing \"{k.GetString()}\"");
        }
        if (s.TryGetProperty("allOf", out var all))
            foreach (var sub in all.EnumerateArray()) Check(v, sub, file, at, faults);
        if (s.TryGetProperty("anyOf", out var any) && !any.EnumerateArray().Any(sub => Fits(v, sub, file)))
        {
            // Name the faults of the closest branch, so a failure says what is wrong.
            var best = any.EnumerateArray().Select(sub => { var f = new List<string>(); Check(v, sub, file, at, f); return f; }).MinBy(f => f.Count)!;
            faults.AddRange(best.Count > 0 ? best : new List<string> { $"{at}: fits none of the choices" });
        }
        if (s.TryGetProperty("if", out var cond))
        {
            // The condition's own faults are thrown away, since failing it merely selects the
            // other branch.
            bool holds = Fits(v, cond, file);
            if (holds && s.TryGetProperty("then", out var then)) Check(v, then, file, at, faults);
            if (!holds && s.TryGetProperty("else", out var els)) Check(v, els, file, at, faults);
        }
        return faults.Count == before;
    }

    /// <summary>
    /// An "integer" must read as a 64-bit whole number, so 2.5 is refused there but passes as
    /// "number". An unknown type name matches nothing and so produces a fault.
    /// </summary>
    private static bool IsType(JsonElement v, string t) => t switch
    {
        "object" => v.ValueKind == JsonValueKind.Object,
        "array" => v.ValueKind == JsonValueKind.Array,
        "string" => v.ValueKind == JsonValueKind.String,
        "number" => v.ValueKind == JsonValueKind.Number,
        "integer" => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out _),
        "boolean" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "null" => v.ValueKind == JsonValueKind.Null,
        _ => false,
    };

    /// <summary>
    /// Two numbers are compared by value as doubles, so 1 equals 1.0 however they are written;
    /// other kinds are compared by their content.
    /// </summary>
    private static bool Same(JsonElement a, JsonElement b) =>
        a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number ? a.GetDouble() == b.GetDouble() : JsonElement.DeepEquals(a, b);
}
