using System.Globalization;
using System.Numerics;
using System.Text;

namespace Platform;

/// <summary>
/// How a file writes its values, found from its text, so new text looks like the rest: the line
/// break, the indent step and whether braces have a space inside (<c>{ "id": … }</c>). Also writes
/// values as level data spells them (numbers in their shortest exact form).
/// </summary>
public sealed class TextWriterStyle
{
    public string NewLine { get; private init; } = "\n";
    public string Indent { get; private init; } = "  ";
    public bool InnerSpace { get; private init; } = true;

    public static TextWriterStyle Of(string text)
    {
        string nl = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        // The smallest step between the indents of successive lines.
        int step = 0, previous = 0;
        foreach (var line in text.Split('\n'))
        {
            int n = 0;
            while (n < line.Length && line[n] == ' ') n++;
            if (n == line.Length) continue;
            if (n > previous && (step == 0 || n - previous < step)) step = n - previous;
            previous = n;
        }
        int spaced = Count(text, "{ \""), tight = Count(text, "{\"");
        return new TextWriterStyle { NewLine = nl, Indent = new string(' ', step is > 0 and <= 8 ? step : 2), InnerSpace = spaced >= tight };
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>An object of members on one line, spaced as the file spaces braces.</summary>
    public string Object(IEnumerable<(string Key, string Value)> members)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (key, value) in members)
        {
            sb.Append(first ? (InnerSpace ? " " : "") : ", ");
            AppendString(sb, key);
            sb.Append(": ").Append(value);
            first = false;
        }
        sb.Append(first ? "}" : InnerSpace ? " }" : "}");
        return sb.ToString();
    }

    public static string Number(double v)
    {
        if (v == 0) return "0";
        // A value that is a float is written as that float's shortest form (0.1f as 0.1, not 0.100000001).
        float f = (float)v;
        if (f == v) return f.ToString("R", CultureInfo.InvariantCulture);
        return v.ToString("R", CultureInfo.InvariantCulture);
    }

    public static string Vector(params float[] parts) => "[" + string.Join(", ", parts.Select(p => Number(p))) + "]";

    public static string Vector(Vector3 v) => Vector(v.X, v.Y, v.Z);

    public static string String(string text)
    {
        var sb = new StringBuilder();
        AppendString(sb, text);
        return sb.ToString();
    }

    public static void AppendString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
