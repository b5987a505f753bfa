using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Platform;

/// <summary>
/// Reads a level-data file in one pass into a <see cref="ContentDocument"/>: comments and trailing
/// commas allowed, strict JSON otherwise. Duplicate keys are errors (the first one is kept); so is
/// text that is not valid Unicode (invalid UTF-8, a lone surrogate escape), at its own line, and
/// the rest of the file is still read so its other errors are found too.
/// </summary>
internal static class ContentParser
{
    private const int MaxDepth = 128;

    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>The top value of the file, or null when the text is not well-formed (the error is added).</summary>
    public static ContentNode? Parse(ReadOnlySpan<byte> bytes, ContentFile file) => Parse(bytes, file, quick: true);

    /// <summary>As <see cref="Parse(ReadOnlySpan{byte}, ContentFile)"/>; without <paramref name="quick"/>, always the general reader.</summary>
    internal static ContentNode? Parse(ReadOnlySpan<byte> bytes, ContentFile file, bool quick)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            file.Error(1, "", "the file is empty");
            return null;
        }
        int[] lineStarts = LineStarts(bytes);
        // Most files take the quick scan; one it does not take whole (an escape, a fault, an odd
        // form) is read again by the general reader, which finds and words the errors.
        if (quick && QuickRead(bytes, lineStarts, file) is { } top) return top;
        using var strings = new StringPool();
        var doc = new ContentDocument(lineStarts, strings.Texts, strings.Keys, bytes.Length / 10 + 16);
        var reader = new Utf8JsonReader(bytes, s_options);
        var problems = new List<(int Slot, int Offset, string Message)>();
        try
        {
            if (!reader.Read())
            {
                file.Error(1, "", "the file is empty");
                return null;
            }
            ReadAll(ref reader, bytes, doc, problems, strings);
            if (reader.Read()) file.Error(doc.LineOf((int)reader.TokenStartIndex), "", "text after the end of the top value");
            // Reported once the whole tree is linked, so each error has its full path.
            foreach (var (slot, offset, message) in problems) file.Error(doc.LineOf(offset), doc.Node(slot).Path, message);
            return doc.Node(0);
        }
        catch (JsonException e)
        {
            string msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut].TrimEnd();
            file.Error((int)(e.LineNumber ?? 0) + 1, "", $"malformed JSON: {msg}");
            return null;
        }
    }

    private static ContentNode? QuickRead(ReadOnlySpan<byte> bytes, int[] lineStarts, ContentFile file)
    {
        using var strings = new StringPool();
        var doc = new ContentDocument(lineStarts, strings.Texts, strings.Keys, bytes.Length / 10 + 16);
        var duplicates = new List<(int Slot, int Offset, string Message)>();
        if (!QuickScan.Read(bytes, doc, strings, duplicates))
        {
            doc.Release();
            return null;
        }
        foreach (var (slot, offset, message) in duplicates) file.Error(doc.LineOf(offset), doc.Node(slot).Path, message);
        return doc.Node(0);
    }

    /// <summary>Reads the top value and everything in it, keeping the open containers on a stack rather than recursing.</summary>
    private static void ReadAll(ref Utf8JsonReader reader, ReadOnlySpan<byte> file, ContentDocument doc, List<(int, int, string)> problems, StringPool strings)
    {
        Span<int> open = stackalloc int[MaxDepth + 2];
        Span<int> last = stackalloc int[MaxDepth + 2];
        Span<ulong> keys = stackalloc ulong[MaxDepth + 2];
        int depth = 0;
        do
        {
            var token = reader.TokenType;
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                if (--depth == 0) return;
                continue;
            }
            int parent = depth > 0 ? open[depth - 1] : -1;
            int key = -1;
            string? keyProblem = null;
            int keyOffset = 0;
            if (token == JsonTokenType.PropertyName)
            {
                keyOffset = (int)reader.TokenStartIndex;
                key = strings.KeyOf(strings.Get(ref reader, file, out keyProblem));
                reader.Read();
                token = reader.TokenType;
            }
            int slot = Value(ref reader, file, doc, parent, strings, out string? problem);
            if (parent >= 0) Link(doc, slot, parent, key, ref last[depth - 1], ref keys[depth - 1], problems, keyOffset);
            if (keyProblem is not null) problems.Add((slot, keyOffset, keyProblem));
            if (problem is not null) problems.Add((slot, doc[slot].Offset, problem));
            if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                open[depth] = slot;
                last[depth] = -1;
                keys[depth] = 0;
                depth++;
            }
            if (depth == 0) return;
        }
        while (reader.Read());
    }

    /// <summary>
    /// Adds a value to its container. The value of a duplicate key keeps its key and parent, so its
    /// path names it, but not a place in the container: the first one is the one read.
    /// <paramref name="keys"/> has a bit for each key of the container so far (its key number modulo
    /// 64): the members are looked through only when the bit of a new key is set.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Link(ContentDocument doc, int slot, int parent, int key, ref int last, ref ulong keys, List<(int, int, string)> problems, int keyOffset)
    {
        doc[slot].Key = key;
        ulong bit = 1UL << (key & 63);
        bool seen = key >= 0 && (keys & bit) != 0;
        if (key >= 0) keys |= bit;
        if (seen && doc.FindKey(parent, key) >= 0)
        {
            Duplicate(doc, slot, problems, keyOffset);
            return;
        }
        ref var p = ref doc[parent];
        p.Count++;
        if (last < 0) p.First = slot; else doc[last].Next = slot;
        last = slot;
    }

    private static void Duplicate(ContentDocument doc, int slot, List<(int, int, string)> problems, int keyOffset) =>
        problems.Add((slot, keyOffset, $"duplicate key \"{doc.KeyOf(slot)}\""));

    private static int Value(ref Utf8JsonReader reader, ReadOnlySpan<byte> file, ContentDocument doc, int parent, StringPool strings, out string? problem)
    {
        problem = null;
        int offset = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject: return doc.Add(NodeKind.Object, offset, parent);
            case JsonTokenType.StartArray: return doc.Add(NodeKind.Array, offset, parent);
            case JsonTokenType.String:
            {
                int slot = doc.Add(NodeKind.String, offset, parent);
                doc[slot].Bits = strings.Get(ref reader, file, out problem);
                return slot;
            }
            case JsonTokenType.Number:
            {
                int slot = doc.Add(NodeKind.Number, offset, parent);
                ref var s = ref doc[slot];
                if (reader.TryGetInt64(out long l)) { s.Bits = l; s.IsInteger = true; }
                else s.Bits = BitConverter.DoubleToInt64Bits(reader.TryGetDouble(out var x) && double.IsFinite(x) ? x : double.PositiveInfinity);
                return slot;
            }
            case JsonTokenType.True:
            {
                int slot = doc.Add(NodeKind.Bool, offset, parent);
                doc[slot].Bits = 1;
                return slot;
            }
            case JsonTokenType.False: return doc.Add(NodeKind.Bool, offset, parent);
            default: return doc.Add(NodeKind.Null, offset, parent);
        }
    }

    private static int[] LineStarts(ReadOnlySpan<byte> bytes)
    {
        var starts = new int[bytes.Count((byte)'\n') + 1];
        int n = 1, i = 0;
        // Thirty-two bytes at a time: a line of level data is a few dozen bytes, so a search of its own
        // for each newline would cost more than the line.
        if (Vector256.IsHardwareAccelerated)
            for (var newline = Vector256.Create((byte)'\n'); i + 32 <= bytes.Length; i += 32)
                for (uint at = Vector256.Equals(Vector256.Create(bytes.Slice(i, 32)), newline).ExtractMostSignificantBits(); at != 0; at &= at - 1)
                    starts[n++] = i + BitOperations.TrailingZeroCount(at) + 1;
        for (; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts[n++] = i + 1;
        return starts;
    }

    /// <summary>
    /// The file's table of texts: one entry per distinct short text (keys and type names repeat on
    /// every object), one per long, escaped or faulty text; a value or key is its place in the
    /// table. Short texts are found by their bytes, so a repeated key costs neither decoding nor a
    /// new string.
    /// </summary>
    internal sealed class StringPool : IDisposable
    {
        private const int MaxPooled = 64;

        /// <summary>A text: its hash, the next text of its bucket and where its bytes lie in the file (start -1 when not pooled).</summary>
        private struct Entry
        {
            public int Hash, Next, Start, Length;
            /// <summary>The text's number among the file's keys, or -1 while it has not been a key.</summary>
            public int Key;
            /// <summary>The first eight bytes (fewer, zero-filled, for a shorter text): most texts are told apart without reading the file again.</summary>
            public ulong Head;
        }

        // The index points into the file's bytes, so it is needed only while the file is parsed:
        // its arrays are rented, and given back once the file is read.
        private int[] _buckets;
        private int _bucketCount = 256;
        private Entry[] _entries;

        public StringPool()
        {
            _buckets = ArrayPool<int>.Shared.Rent(_bucketCount);
            Array.Clear(_buckets, 0, _bucketCount);
            _entries = ArrayPool<Entry>.Shared.Rent(_bucketCount);
        }

        public List<string> Texts { get; } = new();

        /// <summary>The distinct texts used as keys, numbered in the order they are first met: an object's member names its key by that number.</summary>
        public List<string> Keys { get; } = new();

        /// <summary>The key number of a text of the table, given on its first use as a key.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int KeyOf(int text)
        {
            ref var entry = ref _entries[text];
            if (entry.Key < 0)
            {
                entry.Key = Keys.Count;
                Keys.Add(Texts[text]);
            }
            return entry.Key;
        }

        public void Dispose()
        {
            if (_entries.Length == 0) return;
            ArrayPool<int>.Shared.Return(_buckets);
            ArrayPool<Entry>.Shared.Return(_entries);
            _buckets = [];
            _entries = [];
        }

        /// <summary>The text of the current string token; text that is not valid Unicode is kept with replacement characters and named in <paramref name="problem"/>.</summary>
        public int Get(ref Utf8JsonReader reader, ReadOnlySpan<byte> file, out string? problem)
        {
            problem = null;
            if (reader.ValueIsEscaped || reader.HasValueSequence)
            {
                try { return Add(reader.GetString()!, -1, 0, 0); }
                catch (InvalidOperationException)
                {
                    problem = "the text is not valid Unicode (a lone surrogate escape such as \\ud800, or invalid UTF-8)";
                    return Add("\uFFFD", -1, 0, 0);
                }
            }
            // The token starts at its opening quote.
            return Get(file, (int)reader.TokenStartIndex + 1, reader.ValueSpan.Length, out problem);
        }

        /// <summary>
        /// The text of the unescaped string whose bytes lie at <paramref name="start"/> in the file.
        /// <paramref name="valid"/>: the bytes are known to be valid UTF-8; <paramref name="key"/>: the
        /// text is a key, which readers look up against their own literals.
        /// </summary>
        public int Get(ReadOnlySpan<byte> file, int start, int length, out string? problem, bool valid = false, bool key = true)
        {
            problem = null;
            var span = file.Slice(start, length);
            int hash = 0;
            ulong head = 0;
            if (span.Length <= MaxPooled)
            {
                head = Head(span);
                hash = Hash(span, head);
                for (int e = _buckets[hash & (_bucketCount - 1)] - 1; e >= 0; e = _entries[e].Next)
                {
                    ref var entry = ref _entries[e];
                    if (entry.Hash == hash && entry.Head == head && entry.Length == length
                        && (length <= 8 || span[8..].SequenceEqual(file.Slice(entry.Start + 8, length - 8)))) return e;
                }
            }
            // A new text: checked once, then shared by every later use of the same bytes.
            if (!valid && !Utf8.IsValid(span))
            {
                problem = "the text is not valid UTF-8";
                return Add(Encoding.UTF8.GetString(span), -1, 0, 0);
            }
            // The runtime's own copy when there is one: keys then match the readers' literals by reference.
            string decoded = Encoding.UTF8.GetString(span);
            return Add(key ? string.IsInterned(decoded) ?? decoded : decoded, span.Length <= MaxPooled ? start : -1, span.Length, hash, head);
        }

        private int Add(string text, int start, int length, int hash, ulong head = 0)
        {
            int i = Texts.Count;
            Texts.Add(text);
            if (i == _entries.Length)
            {
                var larger = ArrayPool<Entry>.Shared.Rent(i * 2);
                Array.Copy(_entries, larger, i);
                ArrayPool<Entry>.Shared.Return(_entries);
                _entries = larger;
            }
            if (start < 0) { _entries[i] = new Entry { Next = -1, Start = -1, Key = -1 }; return i; }
            if (i >= _bucketCount) Rehash(_bucketCount * 2, i);
            ref int bucket = ref _buckets[hash & (_bucketCount - 1)];
            _entries[i] = new Entry { Hash = hash, Next = bucket - 1, Start = start, Length = length, Key = -1, Head = head };
            bucket = i + 1;
            return i;
        }

        /// <summary>Spreads the first <paramref name="count"/> texts over <paramref name="size"/> buckets.</summary>
        private void Rehash(int size, int count)
        {
            ArrayPool<int>.Shared.Return(_buckets);
            _buckets = ArrayPool<int>.Shared.Rent(size);
            _bucketCount = size;
            Array.Clear(_buckets, 0, size);
            for (int e = 0; e < count; e++)
            {
                ref var entry = ref _entries[e];
                if (entry.Start < 0) continue;
                ref int bucket = ref _buckets[entry.Hash & (size - 1)];
                entry.Next = bucket - 1;
                bucket = e + 1;
            }
        }

        // The first eight bytes of a text, little-endian, zero-filled past a shorter one's end.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static ulong Head(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length >= 8) return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
            ulong head = 0;
            for (int k = 0; k < bytes.Length; k++) head |= (ulong)bytes[k] << (8 * k);
            return head;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Hash(ReadOnlySpan<byte> bytes, ulong head)
        {
            // Eight bytes at a time: keys and ids are short, and this runs for every text of the file.
            ulong h = (BitOperations.RotateLeft((ulong)bytes.Length * 0x9E3779B97F4A7C15UL, 27) ^ head) * 0x100000001B3UL;
            int i = 8;
            for (; i + 8 <= bytes.Length; i += 8) h = (BitOperations.RotateLeft(h, 27) ^ BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..])) * 0x100000001B3UL;
            ulong tail = 0;
            for (int k = 0; i < bytes.Length; i++, k += 8) tail |= (ulong)bytes[i] << k;
            h = (BitOperations.RotateLeft(h, 27) ^ tail) * 0x9E3779B97F4A7C15UL;
            return (int)(h ^ (h >> 32));
        }
    }
}
