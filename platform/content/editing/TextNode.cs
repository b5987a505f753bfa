using System.Globalization;
using System.Text;

namespace Platform;

public enum TextNodeKind { Object, Array, String, Number, Bool, Null }

/// <summary>
/// One value of a level-data text as written: where its text lies in the file (and its key's, for
/// a member), and its members or items in file order. Editing replaces these spans, so everything
/// outside them, comments and spacing included, stays as it was.
/// </summary>
public sealed class TextNode
{
    internal TextNode(TextNodeKind kind, int start, TextNode? parent)
    {
        Kind = kind;
        Start = start;
        Parent = parent;
    }

    public TextNodeKind Kind { get; }
    /// <summary>The first character of the value in the document's text.</summary>
    public int Start { get; }
    /// <summary>One past the last character of the value.</summary>
    public int End { get; internal set; }
    public TextNode? Parent { get; }
    /// <summary>The member's key, null for an item of a list and for the top value.</summary>
    public string? Key { get; internal set; }
    /// <summary>Where the member's key (its opening quote) starts; -1 without a key.</summary>
    public int KeyStart { get; internal set; } = -1;
    /// <summary>The decoded text of a string value.</summary>
    public string? Text { get; internal set; }
    /// <summary>The number as written, the text of true and false.</summary>
    public string Raw { get; internal set; } = "";
    /// <summary>The members of an object or the items of a list, in file order.</summary>
    public List<TextNode> Children { get; } = new();

    public bool Bool => Kind == TextNodeKind.Bool && Raw == "true";

    /// <summary>The number, or NaN for another kind (or one that does not fit a double).</summary>
    public double Number => Kind == TextNodeKind.Number && double.TryParse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;

    public TextNode? this[string key]
    {
        get
        {
            if (Kind != TextNodeKind.Object) return null;
            foreach (var c in Children) if (c.Key == key) return c;
            return null;
        }
    }

    public TextNode? this[int index] => Kind == TextNodeKind.Array && index >= 0 && index < Children.Count ? Children[index] : null;

    /// <summary>The path from the top: keys and list positions.</summary>
    public TextPath Path
    {
        get
        {
            var parts = new List<object>();
            for (var n = this; n.Parent is { } p; n = p) parts.Add(n.Key is { } k ? k : p.Children.IndexOf(n));
            parts.Reverse();
            return new TextPath(parts.ToArray());
        }
    }

    /// <summary>The value's text in <paramref name="source"/>, the document's text.</summary>
    public string Slice(string source) => source[Start..End];

    /// <summary>The value as plain JSON (comments dropped), for readers that want the data.</summary>
    public void WriteCompact(StringBuilder sb)
    {
        switch (Kind)
        {
            case TextNodeKind.Object:
                sb.Append('{');
                for (int i = 0; i < Children.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    TextWriterStyle.AppendString(sb, Children[i].Key!);
                    sb.Append(": ");
                    Children[i].WriteCompact(sb);
                }
                sb.Append('}');
                break;
            case TextNodeKind.Array:
                sb.Append('[');
                for (int i = 0; i < Children.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Children[i].WriteCompact(sb);
                }
                sb.Append(']');
                break;
            case TextNodeKind.String: TextWriterStyle.AppendString(sb, Text!); break;
            case TextNodeKind.Null: sb.Append("null"); break;
            default: sb.Append(Raw); break;
        }
    }
}

/// <summary>A place in a document: object keys (text) and list positions (whole numbers) from the top.</summary>
public sealed class TextPath : IEquatable<TextPath>
{
    public static readonly TextPath Top = new();

    public TextPath(params object[] parts)
    {
        foreach (var p in parts)
            if (p is not (string or int)) throw new ArgumentException("a path holds keys and list positions only", nameof(parts));
        Parts = parts;
    }

    public IReadOnlyList<object> Parts { get; }

    public TextPath Then(params object[] more) => new(Parts.Concat(more).ToArray());

    public TextPath? Parent => Parts.Count == 0 ? null : new TextPath(Parts.Take(Parts.Count - 1).ToArray());

    public object? Last => Parts.Count == 0 ? null : Parts[^1];

    /// <summary>Whether this path is <paramref name="other"/> or lies inside it.</summary>
    public bool StartsWith(TextPath other) => other.Parts.Count <= Parts.Count && other.Parts.Select((p, i) => Equals(p, Parts[i])).All(x => x);

    public bool Equals(TextPath? other) => other is not null && Parts.SequenceEqual(other.Parts);
    public override bool Equals(object? obj) => obj is TextPath p && Equals(p);
    public override int GetHashCode() => Parts.Aggregate(17, (h, p) => h * 31 + p.GetHashCode());

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var p in Parts)
        {
            if (p is int i) sb.Append('[').Append(i).Append(']');
            else { if (sb.Length > 0) sb.Append('.'); sb.Append(p); }
        }
        return sb.ToString();
    }
}
