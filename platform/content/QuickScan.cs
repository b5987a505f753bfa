using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Unicode;

namespace Platform;

/// <summary>
/// The quick path of <see cref="ContentParser"/>: one loop over the bytes for files in the plain form
/// that level data is written in (objects, lists, unescaped texts, numbers, comments, trailing
/// commas), building the same slots the general reader builds. It accepts less than JSON allows,
/// never more: at anything else (an escape, a control character, a fault of any kind, a form it
/// does not know) it gives up, and the general reader reads the file and words its errors.
/// </summary>
internal static class QuickScan
{
    // Deep files go the general way, which enforces the reader's own limit.
    private const int MaxDepth = 100;

    /// <summary>
    /// Reads the whole file into <paramref name="doc"/>; false when the file is not in the plain form
    /// (the document is then incomplete and is dropped). Duplicate keys are noted in
    /// <paramref name="problems"/>, as the general reader notes them.
    /// </summary>
    public static bool Read(ReadOnlySpan<byte> b, ContentDocument doc, ContentParser.StringPool strings, List<(int, int, string)> problems)
    {
        Span<int> open = stackalloc int[MaxDepth + 1];
        Span<int> last = stackalloc int[MaxDepth + 1];
        Span<ulong> keys = stackalloc ulong[MaxDepth + 1];
        // Per open container: true for an object.
        Span<bool> isObject = stackalloc bool[MaxDepth + 1];
        int depth = 0;
        int i = 0;
        if (!Skip(b, ref i)) return false;
        while (true)
        {
            int parent = depth > 0 ? open[depth - 1] : -1;
            int key = -1, keyOffset = 0;
            if (depth > 0 && isObject[depth - 1])
            {
                if (i >= b.Length || b[i] != (byte)'"') return false;
                keyOffset = i;
                if (!Text(b, ref i, strings, out int keyText, isKey: true)) return false;
                key = strings.KeyOf(keyText);
                if (!Skip(b, ref i) || i >= b.Length || b[i] != (byte)':') return false;
                i++;
                if (!Skip(b, ref i)) return false;
            }
            if (i >= b.Length) return false;
            int offset = i;
            int slot;
            byte c = b[i];
            bool container = false;
            switch (c)
            {
                case (byte)'{':
                case (byte)'[':
                    slot = doc.Add(c == (byte)'{' ? NodeKind.Object : NodeKind.Array, offset, parent);
                    container = true;
                    i++;
                    break;
                case (byte)'"':
                {
                    slot = doc.Add(NodeKind.String, offset, parent);
                    if (!Text(b, ref i, strings, out int text, isKey: false)) return false;
                    doc[slot].Bits = text;
                    break;
                }
                case (byte)'t':
                    if (!Literal(b, ref i, "true"u8)) return false;
                    slot = doc.Add(NodeKind.Bool, offset, parent);
                    doc[slot].Bits = 1;
                    break;
                case (byte)'f':
                    if (!Literal(b, ref i, "false"u8)) return false;
                    slot = doc.Add(NodeKind.Bool, offset, parent);
                    break;
                case (byte)'n':
                    if (!Literal(b, ref i, "null"u8)) return false;
                    slot = doc.Add(NodeKind.Null, offset, parent);
                    break;
                default:
                    if (c != (byte)'-' && (uint)(c - '0') > 9) return false;
                    slot = doc.Add(NodeKind.Number, offset, parent);
                    if (!Number(b, ref i, ref doc[slot])) return false;
                    break;
            }
            if (parent >= 0) ContentParser.Link(doc, slot, parent, key, ref last[depth - 1], ref keys[depth - 1], problems, keyOffset);
            if (container)
            {
                if (depth == MaxDepth) return false;
                open[depth] = slot;
                last[depth] = -1;
                keys[depth] = 0;
                isObject[depth] = c == (byte)'{';
                depth++;
                if (!Skip(b, ref i) || i >= b.Length) return false;
                // An empty container closes at once.
                if (b[i] != (isObject[depth - 1] ? (byte)'}' : (byte)']')) continue;
                i++;
                depth--;
            }
            // After a value: a comma (a trailing one allowed) or the end of containers.
            while (true)
            {
                if (!Skip(b, ref i)) return false;
                if (depth == 0) return i == b.Length;
                if (i >= b.Length) return false;
                byte close = isObject[depth - 1] ? (byte)'}' : (byte)']';
                if (b[i] == (byte)',')
                {
                    i++;
                    if (!Skip(b, ref i) || i >= b.Length) return false;
                    if (b[i] != close) break;
                }
                else if (b[i] != close) return false;
                i++;
                depth--;
            }
        }
    }

    /// <summary>Skips white space and comments; false at a form the general reader should judge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Skip(ReadOnlySpan<byte> b, ref int i)
    {
        // Most often the next token is the next byte, or the one after a single space.
        if ((uint)i < (uint)b.Length && IsToken(b[i])) return true;
        if ((uint)(i + 1) < (uint)b.Length && b[i] == (byte)' ' && IsToken(b[i + 1])) { i++; return true; }
        return SkipSpace(b, ref i);
    }

    private static bool IsToken(byte c) => c > (byte)' ' && c != (byte)'/';

    private static bool SkipSpace(ReadOnlySpan<byte> b, ref int i)
    {
        while (i < b.Length)
        {
            byte c = b[i];
            if (c is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') { i++; continue; }
            if (c != (byte)'/') return true;
            if (i + 1 >= b.Length) return false;
            if (b[i + 1] == (byte)'/')
            {
                i += 2;
                while (true)
                {
                    int end = b[i..].IndexOfAny((byte)'\n', (byte)'\r', (byte)0xE2);
                    if (end < 0) { i = b.Length; return true; }
                    i += end;
                    if (b[i] != 0xE2) break;
                    if (IsLineSeparator(b[i..])) return false;
                    i++;
                }
                continue;
            }
            if (b[i + 1] == (byte)'*')
            {
                int end = b[(i + 2)..].IndexOf("*/"u8);
                if (end < 0) return false;
                var comment = b.Slice(i + 2, end);
                if (comment.IndexOf("\u2028"u8) >= 0 || comment.IndexOf("\u2029"u8) >= 0) return false;
                i += 2 + end + 2;
                continue;
            }
            return false;
        }
        return true;
    }

    // A line or paragraph separator in a comment is the general reader's to judge.
    private static bool IsLineSeparator(ReadOnlySpan<byte> b) => b.StartsWith("\u2028"u8) || b.StartsWith("\u2029"u8);

    // The bytes of the plain run of a text: printable ASCII but its closing quote and an escape.
    private static readonly bool[] s_plainText = Enumerable.Range(0, 256).Select(c => c is >= 0x20 and < 0x80 && c != '"' && c != '\\').ToArray();

    /// <summary>An unescaped text of valid UTF-8 without control characters, from its opening quote to past its closing one.</summary>
    private static bool Text(ReadOnlySpan<byte> b, ref int i, ContentParser.StringPool strings, out int text, bool isKey)
    {
        text = -1;
        int start = i + 1;
        // Texts are short (keys, ids, type names): a byte loop reaches their end sooner than a vector search.
        var plain = s_plainText;
        int end = 0;
        for (var rest = b[start..]; end < rest.Length && plain[rest[end]]; end++) { }
        if (start + end >= b.Length) return false;
        if (b[start + end] != (byte)'"')
        {
            // Non-ASCII text: valid UTF-8 up to the closing quote, with no escape or control character.
            if (b[start + end] < 0x80) return false;
            int close = b[start..].IndexOfAny((byte)'"', (byte)'\\');
            if (close < 0 || b[start + close] != (byte)'"') return false;
            var span = b.Slice(start, close);
            if (span.IndexOfAnyInRange((byte)0, (byte)0x1F) >= 0 || !Utf8.IsValid(span)) return false;
            end = close;
        }
        text = strings.Get(b, start, end, out string? problem, valid: true, key: isKey);
        i = start + end + 1;
        return problem is null;
    }

    private static bool Literal(ReadOnlySpan<byte> b, ref int i, ReadOnlySpan<byte> word)
    {
        if (!b[i..].StartsWith(word)) return false;
        i += word.Length;
        return EndsValue(b, i);
    }

    // What may follow a number or a word: the reader's own delimiters.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EndsValue(ReadOnlySpan<byte> b, int i) =>
        i == b.Length || b[i] is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t' or (byte)'/';

    // The powers of ten that are exact doubles and, times a number of at most 15 digits, stay below 2^53.
    private static readonly double[] s_powersOfTen = [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    /// <summary>A number in JSON's form: whole numbers that fit 64 bits as such, others as doubles (non-finite as infinity), as the general reader keeps them.</summary>
    private static bool Number(ReadOnlySpan<byte> b, ref int i, ref ContentDocument.Slot slot)
    {
        int start = i;
        bool negative = b[i] == (byte)'-';
        if (negative) i++;
        if (i >= b.Length || (uint)(b[i] - '0') > 9) return false;
        // The digits are summed as they are read; the sum is used only while it cannot have overflowed.
        long whole = 0;
        int wholeDigits = 0;
        if (b[i] == (byte)'0') { i++; wholeDigits = 1; }
        else for (uint d; i < b.Length && (d = (uint)(b[i] - '0')) <= 9; i++, wholeDigits++) whole = whole * 10 + d;
        long fraction = 0;
        int fractionDigits = -1;
        if (i < b.Length && b[i] == (byte)'.')
        {
            i++;
            fractionDigits = 0;
            for (uint d; i < b.Length && (d = (uint)(b[i] - '0')) <= 9; i++, fractionDigits++) fraction = fraction * 10 + d;
            if (fractionDigits == 0) return false;
        }
        bool exponent = i < b.Length && (b[i] | 0x20) == (byte)'e';
        if (exponent)
        {
            i++;
            if (i < b.Length && b[i] is (byte)'+' or (byte)'-') i++;
            int first = i;
            while (i < b.Length && (uint)(b[i] - '0') <= 9) i++;
            if (i == first) return false;
        }
        if (!EndsValue(b, i)) return false;
        bool isWhole = fractionDigits < 0 && !exponent;
        if (isWhole && wholeDigits <= 18)
        {
            slot.Bits = negative ? -whole : whole;
            slot.IsInteger = true;
            return true;
        }
        // A fraction of at most 15 digits in all and no exponent: the digits and the power of ten are
        // both exact doubles, so their quotient is the correctly rounded value that parsing gives.
        if (!exponent && !isWhole && wholeDigits + fractionDigits <= 15)
        {
            double scale = s_powersOfTen[fractionDigits];
            double d = (whole * (long)scale + fraction) / scale;
            slot.Bits = BitConverter.DoubleToInt64Bits(negative ? -d : d);
            return true;
        }
        var span = b[start..i];
        if (isWhole && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
        {
            slot.Bits = l;
            slot.IsInteger = true;
            return true;
        }
        double parsed = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        slot.Bits = BitConverter.DoubleToInt64Bits(double.IsFinite(parsed) ? parsed : double.PositiveInfinity);
        return true;
    }
}
