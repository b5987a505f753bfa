/*
 * Turns a field's live value into a line of text and turns typed text back into JSON for the scene
 * file. Show picks the form by the value's runtime type and recurses into list items and vector
 * parts; ToJson picks the rules by the member's kind, and answers either JSON with a null problem
 * or null with a message. Both work on their arguments alone and keep no state, so refused input
 * changes nothing. Parsing uses the invariant culture, so a decimal point reads the same on every
 * machine. Snap is separate arithmetic for values placed on a grid.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Desktop.Editor;

/// <summary>
/// A field's value as a designer reads and types it, by the field's kind: enums and sets by member
/// names, colours in hex, references by object, assets by path; and the JSON that typed text stands for.
/// </summary>
public static class FieldText
{
    /// <summary>The value shown for a member's current value.</summary>
    public static string Show(CatalogMember m, object? v) => Show(v, m.FlagSet ? m.Type : null);

    /// <summary>
    /// The first matching arm wins, so narrow cases stand before wide ones: a set before other
    /// enums, ResponseList before lists in general. Arrays of several dimensions are kept out of
    /// the list arm because a single index into them throws. ShorthandVariable calls GetType on the
    /// value, which the null arm above makes possible.
    /// </summary>
    public static string Show(object? v, Type? flagSet = null) => v switch
    {
        null => "none",
        Enum e when flagSet is not null => string.Join(" | ", SetNames(e)) is { Length: > 0 } names ? names : "Nothing",
        Enum e => e.ToString().Replace(", ", " | "),
        Platform.Color c => Hex(c),
        SceneObject so => so.name,
        Transform t => t.sceneObject.name,
        Component c => $"{c.sceneObject.name} ({c.GetType().Name})",
        SharedAsset a => a.assetPath.Length > 0 ? a.assetPath : a.name,
        ResponseList l => l.Count == 1 ? "1 entry" : $"{l.Count} entries",
        System.Collections.IList list and not Array { Rank: > 1 } => list.Count == 0 ? "[]" : list.Count == 1 ? $"[{Show(list[0])}]" : $"{list.Count} items: {Show(list[0])}, …",
        string s => s,
        // Live values while playing: as many places as a designer reads.
        float f => TextWriterStyle.Number(MathF.Round(f, 3)),
        Vector2 a => $"[{Show(a.X)}, {Show(a.Y)}]",
        Vector3 a => $"[{Show(a.X)}, {Show(a.Y)}, {Show(a.Z)}]",
        _ when ShorthandVariable(v) is { } asset => asset.assetPath,
        _ => ContentCatalog.Format(v),
    };

    /// <summary>The names of the members a set holds (bit k for the member of value k).</summary>
    public static IEnumerable<string> SetNames(Enum e)
    {
        // A member's value is a bit position here, not a mask: with bits 8 (binary 1000) the
        // member of value 3 is named. Values of 0 or below and from 32 up are passed over.
        long bits = Convert.ToInt64(e, CultureInfo.InvariantCulture);
        foreach (var name in Enum.GetNames(e.GetType()))
        {
            long v = Convert.ToInt64(Enum.Parse(e.GetType(), name), CultureInfo.InvariantCulture);
            if (v is > 0 and < 32 && (bits & (1L << (int)v)) != 0) yield return name;
        }
    }

    /// <summary>The members of a flags enum that are one bit each.</summary>
    public static IEnumerable<string> SingleBits(Type flags) =>
        Enum.GetNames(flags).Where(n => Convert.ToInt64(Enum.Parse(flags, n), CultureInfo.InvariantCulture) is var v && v > 0 && (v & (v - 1)) == 0);

    /// <summary>The one-bit members a flags value holds.</summary>
    public static IEnumerable<string> BitsOf(Enum e)
    {
        long bits = Convert.ToInt64(e, CultureInfo.InvariantCulture);
        // Unlike SetNames, the member's value is itself the mask: 6 yields the members of value 2
        // and 4, while a member defined as 6 is left out by SingleBits.
        return SingleBits(e.GetType()).Where(n => (bits & Convert.ToInt64(Enum.Parse(e.GetType(), n), CultureInfo.InvariantCulture)) != 0);
    }

    public static string Hex(Platform.Color c)
    {
        // Clamping first keeps each channel to two hex digits; 0.5 becomes 127.5, rounds to 128
        // and prints as 80, and anything above 1 prints as FF.
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        string s = $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
        // Alpha is left off when the colour is practically opaque, giving #RRGGBB; ToJson accepts
        // both lengths.
        return c.a >= 0.9999f ? s : s + $"{B(c.a):X2}";
    }

    /// <summary>
    /// The JSON a typed text stands for in a field of this kind, or null with <paramref name="problem"/>.
    /// "none" clears a reference; text that is JSON itself (starts with <c>{</c>, <c>[</c>) is written as typed.
    /// </summary>
    public static string? ToJson(CatalogMember m, string typed, out string? problem)
    {
        problem = null;
        string t = typed.Trim();
        // Enum names and attributes are looked up on the underlying type, since Nullable<T> itself
        // has neither.
        var type = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
        // Tested before the kinds, so in a nullable text field the word none clears the value too
        // instead of being stored as text.
        if (m.Nullable && t is "none" or "null") return "null";
        switch (m.Kind)
        {
            case FieldKind.Bool:
                if (t is "true" or "false") return t;
                problem = "type true or false";
                return null;
            case FieldKind.Integer:
                // The parsed number is written back, not the typed text, so +007 becomes 7, which
                // is valid JSON.
                if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return l.ToString(CultureInfo.InvariantCulture);
                problem = "type a whole number";
                return null;
            case FieldKind.Number:
                if (TryNumber(t, out double d)) return TextWriterStyle.Number(d);
                problem = "type a number";
                return null;
            // Uses the untrimmed text, because spaces at either end may belong to the value.
            case FieldKind.Text: return TextWriterStyle.String(typed);
            case FieldKind.Vector2 or FieldKind.Vector3 or FieldKind.Vector4 or FieldKind.Rotation:
            {
                int n = m.Kind switch { FieldKind.Vector2 => 2, FieldKind.Vector4 => 4, _ => 3 };
                if (Numbers(t, n) is { } parts) return TextWriterStyle.Vector(parts);
                problem = $"type {n} numbers, as 1, 2{(n > 2 ? ", 3" : "")}{(n > 3 ? ", 4" : "")}";
                return null;
            }
            case FieldKind.Color:
            {
                // The lengths count the # sign: 7 is six digits, 9 adds alpha. Other text is tried
                // as three, then four numbers; Numbers wants an exact count, so the two cannot be
                // confused.
                if (t.StartsWith('#') && t.Length is 7 or 9 && t[1..].All(char.IsAsciiHexDigit)) return TextWriterStyle.String(t.ToUpperInvariant());
                if (Numbers(t, 3) is { } rgb) return TextWriterStyle.Vector(rgb);
                if (Numbers(t, 4) is { } rgba) return TextWriterStyle.Vector(rgba);
                problem = "type a colour as #RRGGBB, #RRGGBBAA or r, g, b (0 to 1)";
                return null;
            }
            case FieldKind.Enum:
            {
                var names = t.Split(['|', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                var members = Enum.GetNames(type);
                // Names must match exactly, case included, and numeric values are refused; the
                // first unknown name is reported.
                if (names.FirstOrDefault(x => !members.Contains(x, StringComparer.Ordinal)) is { } bad)
                {
                    problem = $"{bad} is not a member of {type.Name} ({string.Join(", ", members)})";
                    return null;
                }
                // Sets are written as an array without "Nothing", so no names gives []. A Flags
                // enum that is not a FlagSet writes a single name as a plain string and several as
                // an array.
                if (m.FlagSet || type.IsDefined(typeof(FlagsAttribute), false))
                    return names.Length == 1 && !m.FlagSet ? TextWriterStyle.String(names[0]) : "[" + string.Join(", ", names.Where(x => x != "Nothing").Select(TextWriterStyle.String)) + "]";
                if (names.Length != 1) { problem = $"type one member of {type.Name}"; return null; }
                return TextWriterStyle.String(names[0]);
            }
            case FieldKind.LayerMask:
                // Splitting empty text would yield one empty piece, which fails the number test
                // below, so the empty mask is answered here.
                if (t.Length == 0) return "[]";
                if (t.Split(',', StringSplitOptions.TrimEntries).All(x => int.TryParse(x, CultureInfo.InvariantCulture, out _)))
                    return "[" + string.Join(", ", t.Split(',', StringSplitOptions.TrimEntries)) + "]";
                problem = "type layer numbers, as 6, 8";
                return null;
            case FieldKind.ObjectRef or FieldKind.TransformRef or FieldKind.ComponentRef or FieldKind.InterfaceRef:
                if (t.StartsWith('{')) return Json(t, out problem);
                // Only an ObjectRef can name a template by its file suffix; for the other
                // reference kinds the same text becomes a ref.
                if (t.EndsWith(ContentRoot.TemplateSuffix, StringComparison.Ordinal) && m.Kind == FieldKind.ObjectRef) return $"{{ \"template\": {TextWriterStyle.String(t)} }}";
                return $"{{ \"ref\": {TextWriterStyle.String(t)} }}";
            case FieldKind.Asset:
                if (t.StartsWith('{')) return Json(t, out problem);
                return $"{{ \"asset\": {TextWriterStyle.String(t)} }}";
            // Text starting with { skips this case and is checked as JSON by the default one.
            case FieldKind.Data when type.IsDefined(typeof(ContentShorthandAttribute), true) && !t.StartsWith('{'):
                // A kit reference: a constant, or a variable by its asset path.
                if (t.EndsWith(ContentRoot.AssetSuffix, StringComparison.Ordinal) || t is "true" or "false" || TryNumber(t, out _)) return t.EndsWith(ContentRoot.AssetSuffix, StringComparison.Ordinal) ? TextWriterStyle.String(t) : t is "true" or "false" ? t : TextWriterStyle.Number(double.Parse(t, CultureInfo.InvariantCulture));
                // Text that is no asset path, boolean or number is a string constant, kept with
                // its spaces.
                return TextWriterStyle.String(typed);
            default:
                return Json(t, out problem);
        }
    }

    /// <summary>Text taken as JSON as it is, when it reads as JSON.</summary>
    private static string? Json(string t, out string? problem)
    {
        problem = null;
        // Parsed only as a check; the result is dropped and the text returned as typed, keeping
        // its layout.
        try { TextDocument.Parse(t); return t; }
        catch (TextFormatException e) { problem = "not JSON: " + e.Message; return null; }
    }

    /// <summary>
    /// Refuses NaN and infinities, which JSON cannot express; 1e999 parses to infinity and so fails
    /// too.
    /// </summary>
    private static bool TryNumber(string t, out double d) =>
        double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);

    private static float[]? Numbers(string t, int n)
    {
        // Brackets are optional and commas or spaces separate, so "[1, 2, 3]", as Show prints a
        // vector, and "1 2 3" read alike. A decimal comma splits: "1,5" is two numbers.
        var parts = t.Trim('[', ']', '(', ')').Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != n) return null;
        var values = new float[n];
        for (int i = 0; i < n; i++)
            if (!TryNumber(parts[i], out double d)) return null;
            else values[i] = (float)d;
        return values;
    }

    /// <summary>The variable of a kit reference in variable mode.</summary>
    private static SharedAsset? ShorthandVariable(object v)
    {
        if (v.GetType().GetCustomAttributes(typeof(ContentShorthandAttribute), true) is not [ContentShorthandAttribute a, ..]) return null;
        // Only a flag that is really false means variable mode; true or a missing member gives
        // null, and Show falls back to ContentCatalog.Format.
        return Member(v, a.ConstantFlag) is false ? Member(v, a.Variable) as SharedAsset : null;
    }

    private static object? Member(object v, string name)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var t = v.GetType();
        // The property is tried when the field is missing, and also when the field holds null.
        return t.GetField(name, all)?.GetValue(v) ?? t.GetProperty(name, all)?.GetValue(v);
    }

    /// <summary>The value on the nearest grid step, when snapping.</summary>
    public static float Snap(float value, float step) => step <= 0 ? value : MathF.Round(value / step) * step;

    /// <summary>
    /// Each axis snaps separately with the same step: at 0.5, 1.3 goes to 1.5, and the halfway 1.25
    /// to 1, as MathF.Round takes ties to the even number. A step of zero or less leaves the vector
    /// unchanged.
    /// </summary>
    public static Vector3 Snap(Vector3 v, float step) => new(Snap(v.X, step), Snap(v.Y, step), Snap(v.Z, step));
}
