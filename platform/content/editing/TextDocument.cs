using System.Text;

namespace Platform;

/// <summary>One replacement of a span of a document's text: what editing a document is made of, and what undoing it reverts.</summary>
public readonly record struct TextChange(int Start, int Length, string Replacement)
{
    /// <summary>The change that undoes this one once it has been applied to <paramref name="before"/>.</summary>
    public TextChange Inverse(string before) => new(Start, Replacement.Length, before.Substring(Start, Length));
}

/// <summary>
/// A level-data file as text, for editing: the text exactly as it was read (comments, key order,
/// spacing, number spelling) and the values found in it, each with its span. A change replaces one
/// span and gives a new document; what lies outside the span stays byte for byte. A file whose
/// bytes do not survive a decode and encode unchanged (not UTF-8) cannot be opened.
/// </summary>
public sealed class TextDocument
{
    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private TextDocument(string text, bool bom, TextNode root)
    {
        Text = text;
        HasBom = bom;
        Root = root;
        Style = TextWriterStyle.Of(text);
    }

    /// <summary>The text after the byte order mark, if any.</summary>
    public string Text { get; }
    public bool HasBom { get; }
    public TextNode Root { get; }
    /// <summary>How the file writes its values (indent, line breaks, spacing), for new text.</summary>
    public TextWriterStyle Style { get; }

    /// <summary>The document of a file's bytes; <see cref="TextFormatException"/> when they are not a JSON-with-comments text.</summary>
    public static TextDocument Parse(byte[] bytes)
    {
        bool bom = bytes.AsSpan().StartsWith("\uFEFF"u8);
        string text;
        try { text = s_strict.GetString(bytes, bom ? 3 : 0, bytes.Length - (bom ? 3 : 0)); }
        catch (DecoderFallbackException) { throw new TextFormatException(1, "the file is not UTF-8 text"); }
        return Parse(text, bom);
    }

    public static TextDocument Parse(string text, bool bom = false) => new(text, bom, new TextParser(text).ParseTop());

    /// <summary>The bytes of the file as it would be saved.</summary>
    public byte[] ToBytes()
    {
        var body = s_strict.GetBytes(Text);
        if (!HasBom) return body;
        var all = new byte[body.Length + 3];
        "\uFEFF"u8.CopyTo(all);
        body.CopyTo(all, 3);
        return all;
    }

    public TextNode? Find(TextPath path)
    {
        var n = Root;
        foreach (var p in path.Parts)
        {
            var next = p is string key ? n[key] : n[(int)p];
            if (next is null) return null;
            n = next;
        }
        return n;
    }

    public TextNode Get(TextPath path) => Find(path) ?? throw new ArgumentException($"nothing at {path}", nameof(path));

    public TextDocument Apply(TextChange change) =>
        Parse(string.Concat(Text.AsSpan(0, change.Start), change.Replacement, Text.AsSpan(change.Start + change.Length)), HasBom);

    /// <summary>The line (from 1) of a place in the text.</summary>
    public int LineOf(int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < Text.Length; i++) if (Text[i] == '\n') line++;
        return line;
    }

    // ---- changes: each leaves every character outside its span as it was ----

    /// <summary>Puts new value text where a value is.</summary>
    public TextChange Replace(TextNode node, string valueText) => new(node.Start, node.End - node.Start, valueText);

    /// <summary>Sets a member of an object: its value replaced in place when the key is there, else a new member after the last.</summary>
    public TextChange SetMember(TextNode obj, string key, string valueText)
    {
        if (obj.Kind != TextNodeKind.Object) throw new ArgumentException("not an object", nameof(obj));
        if (obj[key] is { } existing) return Replace(existing, valueText);
        var sb = new StringBuilder();
        TextWriterStyle.AppendString(sb, key);
        sb.Append(": ").Append(valueText);
        return Append(obj, sb.ToString());
    }

    /// <summary>Adds an item at a position of a list (at the end when <paramref name="index"/> is its count).</summary>
    public TextChange InsertItem(TextNode list, int index, string valueText)
    {
        if (list.Kind != TextNodeKind.Array) throw new ArgumentException("not a list", nameof(list));
        if (index >= list.Children.Count) return Append(list, valueText);
        var before = list.Children[index];
        string gap = index > 0 ? Text[list.Children[index - 1].End..before.Start] : null!;
        // The same separator as between the items there: ", " on one line, a line break and indent otherwise.
        string separator = index > 0 ? Separator(gap) : LineBreakBefore(before) is { } lb ? "," + lb : ", ";
        return new TextChange(before.Start, 0, valueText + separator);
    }

    /// <summary>Removes a member or an item with the separator before it (after it, for the first).</summary>
    public TextChange Remove(TextNode child)
    {
        var parent = child.Parent ?? throw new ArgumentException("the top value cannot be removed", nameof(child));
        int i = parent.Children.IndexOf(child);
        int start = child.KeyStart >= 0 ? child.KeyStart : child.Start;
        if (parent.Children.Count == 1)
        {
            // The only member: the container becomes empty, its brackets kept.
            return new TextChange(parent.Start + 1, parent.End - 1 - (parent.Start + 1), "");
        }
        if (i > 0) return new TextChange(parent.Children[i - 1].End, child.End - parent.Children[i - 1].End, "");
        var next = parent.Children[1];
        int nextStart = next.KeyStart >= 0 ? next.KeyStart : next.Start;
        return new TextChange(start, nextStart - start, "");
    }

    /// <summary>The text between a member's key (or an item's start) and its end, as written.</summary>
    public string MemberText(TextNode child) => Text[(child.KeyStart >= 0 ? child.KeyStart : child.Start)..child.End];

    /// <summary>The whitespace that starts the line a value is on, when the value is the first thing on it.</summary>
    public string? IndentOf(TextNode node)
    {
        int start = node.KeyStart >= 0 ? node.KeyStart : node.Start;
        int i = start;
        while (i > 0 && Text[i - 1] is ' ' or '\t') i--;
        if (i > 0 && Text[i - 1] != '\n') return null;
        return Text[i..start];
    }

    private string? LineBreakBefore(TextNode node) => IndentOf(node) is { } indent ? Style.NewLine + indent : null;

    private string Separator(string gap)
    {
        // Keeps the line break and indent of the existing gap, without its comments.
        int nl = gap.LastIndexOf('\n');
        if (nl < 0) return ", ";
        string indent = gap[(nl + 1)..];
        return indent.Trim().Length == 0 ? "," + Style.NewLine + indent : ", ";
    }

    /// <summary>New text after a container's last member or item, or as its only one.</summary>
    private TextChange Append(TextNode container, string memberText)
    {
        if (container.Children.Count == 0)
        {
            // Inside empty brackets, as the file spaces them.
            string inner = Text[(container.Start + 1)..(container.End - 1)];
            string pad = Style.InnerSpace && container.Kind == TextNodeKind.Object ? " " : "";
            if (inner.Contains('\n'))
            {
                string outer = IndentOf(container) ?? LineIndentAt(container.Start);
                return new TextChange(container.Start + 1, inner.Length, Style.NewLine + outer + Style.Indent + memberText + Style.NewLine + outer);
            }
            return new TextChange(container.Start + 1, inner.Length, pad + memberText + pad);
        }
        var last = container.Children[^1];
        string? indent = IndentOf(last);
        if (indent is null || !Text[container.Start..last.Start].Contains('\n'))
            return new TextChange(last.End, 0, ", " + memberText);
        // One member a line: the new one on its own line after the last (and after a comment ending that line).
        int at = last.End;
        int lineEnd = Text.IndexOf('\n', at);
        string rest = lineEnd < 0 ? Text[at..] : Text[at..lineEnd];
        string trimmed = rest.TrimStart(' ', '\t', ',');
        if (lineEnd >= 0 && (trimmed.StartsWith("//", StringComparison.Ordinal) || trimmed.TrimEnd('\r').Length == 0))
        {
            int comma = Text.IndexOf(',', at, rest.Length - trimmed.Length);
            bool hasComma = comma >= 0;
            int insertAt = lineEnd > 0 && Text[lineEnd - 1] == '\r' ? lineEnd - 1 : lineEnd;
            if (!hasComma && insertAt > at)
            {
                // A comma right after the value, then the member at the end of the line.
                return Combine(new TextChange(at, 0, ","), new TextChange(insertAt, 0, Style.NewLine + indent + memberText));
            }
            return new TextChange(insertAt, 0, (hasComma ? "" : ",") + Style.NewLine + indent + memberText);
        }
        return new TextChange(at, 0, "," + Style.NewLine + indent + memberText);
    }

    /// <summary>Two changes, the first before the second, as one span.</summary>
    private TextChange Combine(TextChange a, TextChange b)
    {
        int start = a.Start, end = b.Start + b.Length;
        string middle = Text[(a.Start + a.Length)..b.Start];
        return new TextChange(start, end - start, a.Replacement + middle + b.Replacement);
    }

    /// <summary>The whitespace that starts the line a place of the text is on.</summary>
    public string LineIndent(int offset) => LineIndentAt(offset);

    private string LineIndentAt(int offset)
    {
        int ls = Text.LastIndexOf('\n', Math.Max(0, offset - 1)) + 1;
        int i = ls;
        while (i < Text.Length && Text[i] is ' ' or '\t') i++;
        return Text[ls..i];
    }
}

/// <summary>A text that is not JSON with comments, with the line where it went wrong.</summary>
public sealed class TextFormatException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}
