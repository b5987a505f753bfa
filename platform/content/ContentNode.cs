using System.Text;

namespace Platform;

internal enum NodeKind { Object, Array, String, Number, Bool, Null }

/// <summary>
/// One value of a level-data file with the line it starts on and its place in the file, so any
/// error about it can name the line and the field path.
/// </summary>
internal sealed class ContentNode
{
    public ContentNode(NodeKind kind, int line) { Kind = kind; Line = line; }

    public NodeKind Kind { get; }
    public int Line { get; }
    public string? Text { get; init; }
    /// <summary>The number; infinite when the written number does not fit a double.</summary>
    public double Number { get; init; }
    /// <summary>Set when the number was written as a whole number that fits 64 bits.</summary>
    public long? Integer { get; init; }
    public bool Bool { get; init; }
    public List<KeyValuePair<string, ContentNode>>? Members { get; init; }
    public List<ContentNode>? Items { get; init; }

    public ContentNode? Parent { get; set; }
    public string? Key { get; set; }
    public int Index { get; set; } = -1;

    public ContentNode? this[string key]
    {
        get
        {
            if (Members is null) return null;
            foreach (var m in Members) if (m.Key == key) return m.Value;
            return null;
        }
    }

    /// <summary>The field path from the file's top, e.g. <c>objects[2].components[0].fields.runSpeed</c>.</summary>
    public string Path
    {
        get
        {
            var parts = new List<ContentNode>();
            for (var n = this; n.Parent is not null; n = n.Parent) parts.Add(n);
            var sb = new StringBuilder();
            for (int i = parts.Count - 1; i >= 0; i--)
            {
                var n = parts[i];
                if (n.Key is not null) { if (sb.Length > 0) sb.Append('.'); sb.Append(n.Key); }
                else sb.Append('[').Append(n.Index).Append(']');
            }
            return sb.ToString();
        }
    }

    public string KindName => Kind switch
    {
        NodeKind.Object => "an object",
        NodeKind.Array => "a list",
        NodeKind.String => "a text",
        NodeKind.Number => "a number",
        NodeKind.Bool => "true or false",
        _ => "null",
    };
}
