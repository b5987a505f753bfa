/*
 * Turns JSON text with comments and trailing commas into a tree of TextNode values, by recursive
 * descent in one forward pass. ParseTop starts it, Value picks a reader from the first character,
 * and Container calls Value again for what lies inside. The readers share the cursor _i: a value's
 * reader finds it on the first character and leaves it one past the last, so node spans come
 * straight from it. Cursor and depth are not reset, so an instance parses its text once.
 */
using System.Text;

namespace Platform;

/// <summary>
/// Reads JSON with comments and trailing commas into <see cref="TextNode"/>s that keep their spans.
/// The level-data reader checks the data; this one only needs the shape, so it stops at the first fault.
/// </summary>
internal sealed class TextParser
{
    /// <summary>
    /// Value and Container call each other, so nesting uses up the call stack; the limit makes deep
    /// input a TextFormatException before the stack can overflow. Level 256 is still read, level
    /// 257 is a fault.
    /// </summary>
    private const int MaxDepth = 256;
    private readonly string _s;
    private int _i;
    private int _depth;

    public TextParser(string text) => _s = text;

    public TextNode ParseTop()
    {
        Skip();
        if (_i >= _s.Length) throw Fault("the file is empty");
        var top = Value(null);
        Skip();
        if (_i < _s.Length) throw Fault("text after the end of the top value");
        return top;
    }

    /// <summary>
    /// Skips nothing itself, so callers run Skip first; a leading space would be a fault here.
    /// </summary>
    private TextNode Value(TextNode? parent)
    {
        if (_i >= _s.Length) throw Fault("the text ends where a value was expected");
        char c = _s[_i];
        switch (c)
        {
            case '{': return Container(parent, TextNodeKind.Object, '}');
            case '[': return Container(parent, TextNodeKind.Array, ']');
            case '"':
            {
                var n = new TextNode(TextNodeKind.String, _i, parent);
                n.Text = String();
                // Taken from the cursor, not from the length of Text: "a\n" spans five characters
                // with its quotes but decodes to two.
                n.End = _i;
                return n;
            }
            case 't': return Word(parent, "true", TextNodeKind.Bool);
            case 'f': return Word(parent, "false", TextNodeKind.Bool);
            case 'n': return Word(parent, "null", TextNodeKind.Null);
            default:
                if (c == '-' || char.IsAsciiDigit(c)) return NumberNode(parent);
                throw Fault($"unexpected '{c}'");
        }
    }

    private TextNode Container(TextNode? parent, TextNodeKind kind, char close)
    {
        if (++_depth > MaxDepth) throw Fault("values nested too deeply");
        var n = new TextNode(kind, _i, parent);
        _i++;
        while (true)
        {
            Skip();
            if (_i >= _s.Length) throw Fault($"missing '{close}'");
            // Testing for the close before an item allows both empty containers and a trailing
            // comma: in [1,] the comma loops back and the ']' ends the list here.
            if (_s[_i] == close) { _i++; break; }
            TextNode child;
            if (kind == TextNodeKind.Object)
            {
                if (_s[_i] != '"') throw Fault("expected a key in quotes");
                int keyStart = _i;
                string key = String();
                Skip();
                if (_i >= _s.Length || _s[_i] != ':') throw Fault("expected ':' after a key");
                _i++;
                Skip();
                child = Value(n);
                // A repeated key is kept as a further child; the node's key lookup returns the
                // first.
                child.Key = key;
                child.KeyStart = keyStart;
            }
            else child = Value(n);
            n.Children.Add(child);
            Skip();
            if (_i < _s.Length && _s[_i] == ',') { _i++; continue; }
            Skip();
            if (_i >= _s.Length || _s[_i] != close) throw Fault($"expected ',' or '{close}'");
        }
        n.End = _i;
        _depth--;
        return n;
    }

    private TextNode Word(TextNode? parent, string word, TextNodeKind kind)
    {
        // Compares only the word's length, so "nullx" passes here and the caller faults on the "x"
        // left over.
        if (string.CompareOrdinal(_s, _i, word, 0, word.Length) != 0) throw Fault("unexpected word");
        var n = new TextNode(kind, _i, parent) { Raw = word };
        _i += word.Length;
        n.End = _i;
        return n;
    }

    /// <summary>
    /// Takes the whole run of number characters without checking its form; TextNode.Number parses
    /// Raw later and gives NaN if that fails.
    /// </summary>
    private TextNode NumberNode(TextNode? parent)
    {
        int start = _i;
        if (_s[_i] == '-') _i++;
        while (_i < _s.Length && (char.IsAsciiDigit(_s[_i]) || _s[_i] is '.' or 'e' or 'E' or '+' or '-')) _i++;
        var n = new TextNode(TextNodeKind.Number, start, parent) { Raw = _s[start.._i], End = _i };
        return n;
    }

    private string String()
    {
        _i++;
        var sb = new StringBuilder();
        while (true)
        {
            if (_i >= _s.Length) throw Fault("a text is not closed");
            char c = _s[_i++];
            if (c == '"') return sb.ToString();
            if (c != '\\') { sb.Append(c); continue; }
            if (_i >= _s.Length) throw Fault("a text is not closed");
            char e = _s[_i++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The length test comes first because AsSpan would throw its own exception
                    // near the end of the text. An escape gives one UTF-16 unit, so a surrogate
                    // pair takes two escapes.
                    if (_i + 4 > _s.Length || !int.TryParse(_s.AsSpan(_i, 4), System.Globalization.NumberStyles.HexNumber, null, out int code)) throw Fault("a bad \\u escape");
                    sb.Append((char)code);
                    _i += 4;
                    break;
                default: throw Fault($"a bad escape \\{e}");
            }
        }
    }

    /// <summary>Skips whitespace and comments.</summary>
    private void Skip()
    {
        while (_i < _s.Length)
        {
            char c = _s[_i];
            if (c is ' ' or '\t' or '\r' or '\n') { _i++; continue; }
            if (c == '/' && _i + 1 < _s.Length && _s[_i + 1] == '/')
            {
                int nl = _s.IndexOf('\n', _i);
                _i = nl < 0 ? _s.Length : nl + 1;
                continue;
            }
            if (c == '/' && _i + 1 < _s.Length && _s[_i + 1] == '*')
            {
                int end = _s.IndexOf("*/", _i + 2, StringComparison.Ordinal);
                if (end < 0) throw Fault("a comment is not closed");
                _i = end + 2;
                continue;
            }
            return;
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw. The line is one plus the line breaks before
    /// the cursor, so an unclosed comment is reported where it opens, an unclosed string at the end
    /// of the text.
    /// </summary>
    private TextFormatException Fault(string message)
    {
        int line = 1;
        for (int k = 0; k < _i && k < _s.Length; k++) if (_s[k] == '\n') line++;
        return new TextFormatException(line, message);
    }
}
