/*
 * Maps documentation ids to one-line summaries and answers reflection queries from that map. The
 * constructor fills the dictionary once, running each summary through Flatten, which uses
 * ShortName for cross-references. OfType and OfMember then rebuild the same id from reflection
 * data, and an id without a summary gives null.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Platform;

/// <summary>
/// The summaries of the documentation comments of the registered assemblies, read from the XML
/// files the compiler writes beside them, as one line of Markdown each.
/// </summary>
internal sealed partial class DocComments
{
    private readonly Dictionary<string, string> _summaries = new(StringComparer.Ordinal);

    public DocComments(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
        {
            // An assembly loaded from memory has an empty location, so there is no path to derive
            // the XML name from.
            if (string.IsNullOrEmpty(a.Location)) continue;
            string file = Path.ChangeExtension(a.Location, ".xml");
            if (!File.Exists(file)) continue;
            // Entries lacking a name or summary are skipped; a repeated id keeps the last one
            // read.
            foreach (var member in XDocument.Load(file).Descendants("member"))
                if (member.Attribute("name")?.Value is { } id && member.Element("summary") is { } summary)
                    _summaries[id] = Flatten(summary);
        }
    }

    public string? OfType(Type t) => Get("T:" + Id(t));

    /// <summary>
    /// A parameterless method's id has no parentheses, while one taking a string ends in
    /// "(System.String)". Constructors, events and nested types fall through to null.
    /// </summary>
    public string? OfMember(MemberInfo m) => m switch
    {
        FieldInfo f => Get($"F:{Id(f.DeclaringType!)}.{f.Name}"),
        PropertyInfo p => Get($"P:{Id(p.DeclaringType!)}.{p.Name}"),
        MethodInfo mi => Get($"M:{Id(mi.DeclaringType!)}.{mi.Name}" + (mi.GetParameters().Length == 0 ? "" : $"({string.Join(",", mi.GetParameters().Select(p => Id(p.ParameterType)))})")),
        _ => null,
    };

    private string? Get(string id) => _summaries.TryGetValue(id, out var s) ? s : null;

    /// <summary>
    /// Reflection separates nested types with '+', documentation ids with '.'. A constructed
    /// generic is reduced to its definition, because its FullName would also carry the type
    /// arguments.
    /// </summary>
    private static string Id(Type t) => (t.IsGenericType ? t.GetGenericTypeDefinition() : t).FullName!.Replace('+', '.');

    private static string Flatten(XElement e)
    {
        var sb = new StringBuilder();
        foreach (var node in e.Nodes())
        {
            if (node is XText text) sb.Append(text.Value);
            else if (node is XElement el)
                sb.Append(el.Name.LocalName switch
                {
                    "see" or "seealso" => $"`{ShortName(el.Attribute("cref")?.Value ?? el.Attribute("langword")?.Value ?? "")}`",
                    "paramref" or "typeparamref" => $"`{el.Attribute("name")?.Value}`",
                    "c" => $"`{el.Value}`",
                    "code" => "",
                    _ => Flatten(el),
                });
        }
        return Spaces().Replace(sb.ToString(), " ").Trim().Replace("|", "\\|");
    }

    /// <summary>"T:Platform.Engine.Instantiate(...)" → "Engine.Instantiate".</summary>
    private static string ShortName(string cref)
    {
        string s = cref.Length > 2 && cref[1] == ':' ? cref[2..] : cref;
        // Parameter types contain dots themselves, so the list must go before the split.
        int paren = s.IndexOf('(');
        if (paren >= 0) s = s[..paren];
        s = s.Replace("`1", "").Replace("`2", "");
        var parts = s.Split('.');
        // "M:Platform.Input.GetAxis(System.String)" gives "Input.GetAxis", but "T:Platform.Input"
        // gives "Input" and a lowercase member stands alone.
        return parts.Length >= 2 && char.IsUpper(parts[^1][0]) && (cref.StartsWith("M:") || cref.StartsWith("P:") || cref.StartsWith("F:"))
            ? $"{parts[^2]}.{parts[^1]}" : parts[^1];
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
