using System.Reflection;
using System.Text;

namespace Platform;

/// <summary>
/// Writes the component reference (Markdown) of a <see cref="ContentCatalog"/>: every component and
/// asset type level data can name, with its fields (type, default, range, required), the operations
/// a response list may call, the lists it fires and the moments it runs at; then the data types and
/// enums the fields use.
/// </summary>
public static class ComponentReference
{
    /// <summary>The reference; <paramref name="preface"/> is Markdown put after the opening line (how to regenerate, a first example).</summary>
    public static string Write(ContentCatalog catalog, string preface)
    {
        var sb = new StringBuilder();
        sb.Append("# Component reference\n\n");
        sb.Append("Every type that level data can name, generated from the code: do not edit by hand.\n");
        sb.Append(preface.TrimEnd()).Append("\n\n");
        sb.Append("The level-data format itself is described in `FORMAT.md`; an editor that reads JSON Schema completes\n");
        sb.Append("type and field names from `schema/` (the bundled files name it in `\"$schema\"`).\n\n");
        sb.Append("Columns: the field name as level data writes it, how its value is written, the value a component\n");
        sb.Append("starts with when level data leaves the field out, and notes: the allowed range, **required** (a\n");
        sb.Append("content error when left out), the choice that makes the component do nothing (a warning).\n");
        sb.Append("Operations are what a response-list entry may name in `\"operation\"`; \"Fires\" lists its response lists.\n");
        sb.Append("Every component also offers ").Append(string.Join(", ", BaseOperations(catalog, typeof(Component)))).Append(", and an entry with\n");
        sb.Append("`\"component\": \"SceneObject\"` calls the object's own ").Append(string.Join(", ", BaseOperations(catalog, typeof(SceneObject)))).Append(".\n\n");

        sb.Append("## Contents\n\n");
        foreach (var (title, types) in Groups(catalog))
            sb.Append($"- {title}: ").Append(string.Join(", ", types.Select(t => $"[{catalog.NameOf(t)}](#{Anchor(catalog.NameOf(t))})"))).Append('\n');
        sb.Append('\n');

        foreach (var (title, types) in Groups(catalog))
        {
            sb.Append($"## {title}\n\n");
            foreach (var t in types) WriteType(sb, catalog, t);
        }

        WriteEaseTables(sb);

        sb.Append("## Data types\n\nObjects that fields hold, written as an object of their fields.\n\n");
        foreach (var t in catalog.DataTypes) WriteType(sb, catalog, t);

        sb.Append("## Enums\n\nWritten as a member name, exactly as listed (case and spelling: names such as `DeketeAll` or\n");
        sb.Append("`hitPosition` are the system's own and must be written so), or its number; a flags enum also takes a list of\n");
        sb.Append("names. An enum that a field holds as a set (**set** below) is written there as a list of names, each\n");
        sb.Append("standing for the bit of its number: the stored number is the sum shown.\n\n");
        var sets = catalog.Components.Concat(catalog.Assets).Concat(catalog.DataTypes).SelectMany(catalog.MembersOf)
            .Where(m => m.FlagSet).Select(m => Nullable.GetUnderlyingType(m.Type) ?? m.Type).ToHashSet();
        foreach (var e in catalog.Enums)
        {
            sb.Append($"### {EnumName(e)}\n\n");
            if (e.IsDefined(typeof(FlagsAttribute), false)) sb.Append("Flags. ");
            sb.Append(string.Join(", ", Enum.GetNames(e).Select(n => $"`{n}` {Number(e, n)}"))).Append("\n\n");
            if (sets.Contains(e))
            {
                var bits = Enum.GetNames(e).Where(n => Number(e, n) is >= 0 and < 31).ToList();
                sb.Append("**Set** in ").Append(string.Join(", ", SetFields(catalog, e))).Append(": ")
                  .Append(string.Join(", ", bits.Select(n => $"`{n}` stored {1L << (int)Number(e, n)}")));
                if (bits.Count >= 3)
                    sb.Append($"; a list adds them (`[\"{bits[1]}\", \"{bits[2]}\"]` is {1L << (int)Number(e, bits[1])} + {1L << (int)Number(e, bits[2])} = {(1L << (int)Number(e, bits[1])) + (1L << (int)Number(e, bits[2]))})");
                // Without a Nothing member one name alone keeps its own number (see the format).
                if (!Enum.IsDefined(e, 0) || Enum.GetName(e, 0) != "Nothing") sb.Append("; one name alone keeps its own number");
                sb.Append(".\n\n");
            }
        }
        return sb.ToString();
    }

    private static IEnumerable<(string Title, IReadOnlyList<Type> Types)> Groups(ContentCatalog c)
    {
        foreach (var origin in new[] { "game", "kit", "platform" })
        {
            var comps = c.Components.Where(t => ContentCatalog.Origin(t) == origin).OrderBy(t => c.NameOf(t), StringComparer.Ordinal).ToList();
            if (comps.Count > 0) yield return ($"Components of the {origin}", comps);
            var assets = c.Assets.Where(t => ContentCatalog.Origin(t) == origin).OrderBy(t => c.NameOf(t), StringComparer.Ordinal).ToList();
            if (assets.Count > 0) yield return ($"Assets of the {origin}", assets);
        }
    }

    private static void WriteType(StringBuilder sb, ContentCatalog c, Type t)
    {
        string name = typeof(Component).IsAssignableFrom(t) || typeof(SharedAsset).IsAssignableFrom(t) ? c.NameOf(t) : DataName(t);
        sb.Append($"### {name}\n\n");
        sb.Append($"`{t.FullName!.Replace('+', '.')}`");
        if (t.BaseType is { } b && b != typeof(object) && b != typeof(Component) && b != typeof(SharedAsset) && b != typeof(ValueType))
            sb.Append($", a {TypeText(b)}");
        sb.Append('\n');
        if (c.Summary(t) is { } summary) sb.Append('\n').Append(summary).Append('\n');
        if (t.GetCustomAttributes(typeof(LooksForTagAttribute), true) is [LooksForTagAttribute looks, ..])
            sb.Append($"\nLooks for the object tagged `\"{looks.Tag}\"` (`\"tag\": \"{looks.Tag}\"` on the object); without one in the scene it does nothing, and `--validate` warns.\n");
        if (t.GetCustomAttributes(typeof(ContentShorthandAttribute), true) is [ContentShorthandAttribute a, ..])
            sb.Append($"\nShort forms: a plain value is the constant (`\"{a.ConstantFlag}\": true`, `\"{a.Constant}\"`); an asset path,")
              .Append($" `\"kit/vars/x.asset.json\"` or `{{ \"asset\": ... }}`, is the variable (`\"{a.ConstantFlag}\": false`, `\"{a.Variable}\"`).\n");
        sb.Append('\n');

        var members = c.MembersOf(t);
        if (members.Count == 0) sb.Append("No fields.\n\n");
        else
        {
            sb.Append("| field | value | default | notes |\n| --- | --- | --- | --- |\n");
            foreach (var m in members)
                sb.Append($"| `{m.Name}` | {MemberValueText(m)} | {Cell(m.Default)} | {Notes(m)} |\n");
            sb.Append('\n');
        }
        if (typeof(Component).IsAssignableFrom(t) || typeof(SharedAsset).IsAssignableFrom(t))
        {
            var ops = c.OperationsOf(t).Where(m => m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(SharedAsset)).ToList();
            if (ops.Count > 0)
            {
                sb.Append("Operations: ").Append(string.Join(", ", ops.Select(Signature).Distinct())).Append(".\n");
                foreach (var op in ops.Where(o => c.Summary(o) is not null).DistinctBy(Signature))
                    sb.Append($"- {Signature(op)}: {c.Summary(op)}\n");
                sb.Append('\n');
            }
            var fires = members.Where(m => m.Kind == FieldKind.ResponseList).Select(m => $"`{m.Name}`").ToList();
            if (fires.Count > 0) sb.Append("Fires: ").Append(string.Join(", ", fires)).Append(".\n\n");
            if (typeof(Component).IsAssignableFrom(t) && ContentCatalog.MomentsOf(t) is { Count: > 0 } moments)
                sb.Append("Runs at: ").Append(string.Join(", ", moments)).Append(".\n\n");
        }
    }

    private static long Number(Type e, string name) => Convert.ToInt64(Enum.Parse(e, name), System.Globalization.CultureInfo.InvariantCulture);

    private static IEnumerable<string> SetFields(ContentCatalog c, Type e) =>
        c.Components.Concat(c.Assets).Concat(c.DataTypes)
            .SelectMany(t => c.MembersOf(t).Where(m => m.FlagSet && (Nullable.GetUnderlyingType(m.Type) ?? m.Type) == e).Select(m => $"[{c.NameOf(t)}](#{Anchor(c.NameOf(t))}).`{m.Name}`"))
            .Distinct();

    private static IEnumerable<string> BaseOperations(ContentCatalog c, Type t) =>
        c.OperationsOf(t).Where(m => m.DeclaringType == t).Select(Signature).Distinct();

    private static string Signature(MethodInfo m) =>
        m.GetParameters() is [var p] ? $"`{m.Name}({TypeText(p.ParameterType)})`" : $"`{m.Name}()`";

    /// <summary>How a member's value is written: its type's form, a set of an enum's members, or an ease by number.</summary>
    private static string MemberValueText(CatalogMember m)
    {
        var t = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
        if (m.FlagSet) return $"set of [{EnumName(t)}](#{Anchor(EnumName(t))}): a list of names";
        if (m.EaseCode is { } numbering) return $"whole number: [{EaseTitle(numbering)}](#{Anchor(EaseTitle(numbering))})";
        return ValueText(m.Type);
    }

    private static string EaseTitle(EaseNumbering n) => n == EaseNumbering.Kit ? "Kit ease codes" : "Tween engine ease numbers";

    private static void WriteEaseTables(StringBuilder sb)
    {
        sb.Append("## Ease codes\n\nA whole-number field that holds an ease links here; the fields of the kit's tweens take the kit's code,\n");
        sb.Append("the game's animators the tween engine's number. Eases follow the standard equations.\n\n");
        sb.Append($"### {EaseTitle(EaseNumbering.Kit)}\n\n| code | ease |\n| --- | --- |\n");
        for (int code = 0; code <= EaseNumbers.LastKitCode; code++)
        {
            var e = EaseNumbers.FromKitCode(code);
            string text = !e.makesTween ? "no tween (nothing moves)" : e.pingPong ? $"ping-pong: there and back with {e.ease}" : e.ease.ToString();
            sb.Append($"| {code} | {text} |\n");
        }
        sb.Append($"\nOther codes make no tween.\n\n### {EaseTitle(EaseNumbering.Engine)}\n\n| number | ease |\n| --- | --- |\n");
        for (int number = 0; number <= EaseNumbers.LastEngineNumber; number++)
        {
            var e = EaseNumbers.FromEngineNumber(number);
            bool dflt = number == 0 || (e == EaseNumbers.DefaultEase && number != 6);
            sb.Append($"| {number} | {(dflt ? $"the default ease ({e})" : e.ToString())} |\n");
        }
        sb.Append("\nOther numbers take the default ease.\n\n");
    }

    private static string Notes(CatalogMember m)
    {
        var notes = new List<string>();
        if (m.Required) notes.Add("**required**");
        if (m.Range is { } r) notes.Add(r.Describe());
        if (m.Duration) notes.Add("seconds, 0 or more (over a minute: a warning)");
        if (m.InertChoice is { } inert)
            notes.Add(m.Member.GetCustomAttribute<InertChoiceAttribute>(true)!.UnlessCalled ? $"`{inert}`: it never starts by itself (a warning unless something calls it)" : $"`{inert}` does nothing");
        if (m.Summary is { } s) notes.Add(s);
        return Cell(string.Join("; ", notes));
    }

    private static string Cell(string s) => s.Replace("|", "\\|").Replace("\n", " ");

    /// <summary>How the value is written, in the reference's words.</summary>
    public static string ValueText(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return FieldKinds.Of(t) switch
        {
            FieldKind.Bool => "bool",
            FieldKind.Integer => "whole number",
            FieldKind.Number => "number",
            FieldKind.Text => "text",
            FieldKind.Vector2 => "[x, y]",
            FieldKind.Vector3 => "[x, y, z]",
            FieldKind.Vector4 => "[x, y, z, w]",
            FieldKind.Rotation => "[x, y, z] degrees",
            FieldKind.Color => "colour",
            FieldKind.Enum => $"[{EnumName(t)}](#{Anchor(EnumName(t))})",
            FieldKind.LayerMask => "layers",
            FieldKind.ObjectRef => "object `{ \"ref\" }` or `{ \"template\" }`",
            FieldKind.TransformRef => "object `{ \"ref\" }`",
            FieldKind.ComponentRef or FieldKind.InterfaceRef => $"{t.Name} `{{ \"ref\" }}`",
            FieldKind.Asset => $"{t.Name} `{{ \"asset\" }}`",
            FieldKind.ResponseList => "response list",
            FieldKind.List => $"list of {ValueText(FieldKinds.ElementOf(t)!)}",
            FieldKind.Data => $"[{DataName(t)}](#{Anchor(DataName(t))})",
            _ => t.Name,
        };
    }

    private static string TypeText(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] : t.Name switch
    {
        "Single" => "number",
        "Int32" => "whole number",
        "Boolean" => "bool",
        "String" => "text",
        var n => n,
    };

    // A generic outer class is named without its arity mark (Counter, not Counter`3).
    private static string EnumName(Type e) => e.DeclaringType is { } outer ? $"{Plain(outer)}.{e.Name}" : e.Name;

    private static string DataName(Type t) => t.IsGenericType && !t.IsNested ? TypeText(t) + "<" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ">"
        : t.DeclaringType is { } outer ? $"{Plain(outer)}.{Plain(t)}" : t.Name;

    private static string Plain(Type t) => t.Name.IndexOf('`') is var tick and >= 0 ? t.Name[..tick] : t.Name;

    /// <summary>The anchor a Markdown renderer makes of a heading.</summary>
    private static string Anchor(string heading) =>
        new(heading.ToLowerInvariant().Where(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_').ToArray());
}
