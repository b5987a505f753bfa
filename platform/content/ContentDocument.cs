using System.Buffers;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The parsed values of one level-data file, kept compactly: one slot per value in file order, with
/// its kind, its byte offset, its parent, its first child and next sibling, its key and its scalar.
/// Slots hold no object references (texts and keys are numbers into one table of distinct texts),
/// so a large file costs the garbage collector one array rather than a tree of objects.
/// <see cref="ContentNode"/>s are made only for the values a reader asks for; lines are counted
/// from the offsets only when an error names one.
/// </summary>
internal sealed class ContentDocument
{
    internal struct Slot
    {
        public NodeKind Kind;
        public bool IsInteger;
        public int Offset;
        public int Parent;
        public int First;
        public int Next;
        public int Count;
        /// <summary>The member's key number (its place among the file's keys), or -1 in a list and at the top.</summary>
        public int Key;
        /// <summary>A whole number, the bits of a double, the text's place in the text table, or 1 for true.</summary>
        public long Bits;
    }

    private readonly int[] _lineStarts;
    /// <summary>The line of every value of a document made in code rather than read from a file.</summary>
    private int _fixedLine;
    private int _lastLine;
    private readonly List<string> _texts;
    private readonly List<string> _keys;
    private Slot[] _slots;

    public ContentDocument(int[] lineStarts, List<string> texts, List<string> keys, int capacity)
    {
        _lineStarts = lineStarts;
        _texts = texts;
        _keys = keys;
        _slots = ArrayPool<Slot>.Shared.Rent(Math.Max(capacity, 4));
    }

    /// <summary>A one-value document for a node made in code.</summary>
    public static ContentDocument Detached(NodeKind kind, int line)
    {
        var doc = new ContentDocument(Array.Empty<int>(), new List<string>(), new List<string>(), 1) { _fixedLine = line };
        doc.Add(kind, 0, -1);
        return doc;
    }

    public int Count { get; private set; }

    internal ref Slot this[int slot] => ref _slots[slot];

    // Called for every value of a file: kept small enough for the scan to take in line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int Add(NodeKind kind, int offset, int parent)
    {
        if (Count == _slots.Length) Grow();
        int i = Count++;
        _slots[i] = new Slot { Kind = kind, Offset = offset, Parent = parent, First = -1, Next = -1, Key = -1 };
        return i;
    }

    private void Grow()
    {
        var larger = ArrayPool<Slot>.Shared.Rent(_slots.Length * 2);
        Array.Copy(_slots, larger, Count);
        ArrayPool<Slot>.Shared.Return(_slots);
        _slots = larger;
    }

    /// <summary>
    /// Gives the slots back for the next file once nothing will read this one again (a scene,
    /// whose objects are built); a node asked for afterwards fails at once rather than reading
    /// another file's values.
    /// </summary>
    public void Release()
    {
        if (_slots.Length == 0) return;
        ArrayPool<Slot>.Shared.Return(_slots);
        _slots = Array.Empty<Slot>();
        Count = 0;
    }

    /// <summary>A view of one value; cheap, made afresh on each request.</summary>
    public ContentNode Node(int slot) => new(this, slot);

    public string? KeyOf(int slot) => _slots[slot].Key < 0 ? null : _keys[_slots[slot].Key];

    public string? TextOf(int slot)
    {
        ref var v = ref _slots[slot];
        // A node made in code may have no text yet.
        return v.Kind == NodeKind.String && (ulong)v.Bits < (ulong)_texts.Count ? _texts[(int)v.Bits] : null;
    }

    internal void SetText(int slot, string? text)
    {
        if (text is null) return;
        _slots[slot].Bits = _texts.Count;
        _texts.Add(text);
    }

    public int LineOf(int offset)
    {
        if (_lineStarts.Length == 0) return _fixedLine;
        // Readers ask in file order (the ids of a scene, one by one): the line is looked for a few
        // lines on from the last answer before it is searched for.
        int i = _lastLine;
        if (offset >= _lineStarts[i])
            for (int step = 0; step < 4; step++, i++)
                if (i + 1 == _lineStarts.Length || offset < _lineStarts[i + 1]) return (_lastLine = i) + 1;
        i = Array.BinarySearch(_lineStarts, offset);
        _lastLine = i >= 0 ? i : ~i - 1;
        return _lastLine + 1;
    }

    /// <summary>The value as a single-precision number when it is a number that fits one.</summary>
    public bool TryFloat(int slot, out float value)
    {
        bool ok = TryFiniteNumber(slot, single: true, out double d);
        value = (float)d;
        return ok;
    }

    /// <summary>The value when it is a number that is finite at the precision asked; false (nothing reported) otherwise.</summary>
    public bool TryFiniteNumber(int slot, bool single, out double value)
    {
        ref var v = ref _slots[slot];
        value = NumberOf(in v);
        return v.Kind == NodeKind.Number && ValueRules.IsFinite(value, single);
    }

    /// <summary>A number slot's value (a whole number or the bits of a double); 0 for any other kind.</summary>
    internal static double NumberOf(in Slot v) => v.Kind != NodeKind.Number ? 0 : v.IsInteger ? v.Bits : BitConverter.Int64BitsToDouble(v.Bits);

    /// <summary>
    /// The items of a list as single-precision numbers when there are exactly
    /// <paramref name="into"/>.Length of them and each is a finite one; false (nothing reported) otherwise.
    /// </summary>
    public bool TryFiniteFloats(int slot, Span<float> into)
    {
        ref var list = ref _slots[slot];
        if (list.Kind != NodeKind.Array || list.Count != into.Length) return false;
        int i = 0;
        for (int c = list.First; c >= 0; c = _slots[c].Next)
            if (!TryFloat(c, out into[i++])) return false;
        return true;
    }

    /// <summary>The child of a container with this key, or -1.</summary>
    public int Find(int slot, string key)
    {
        for (int c = _slots[slot].First; c >= 0; c = _slots[c].Next)
            if (_slots[c].Key >= 0 && string.Equals(_keys[_slots[c].Key], key, StringComparison.Ordinal)) return c;
        return -1;
    }

    /// <summary>
    /// Finds the members of an object for each key of <paramref name="keys"/> (at most 64) in one
    /// walk: the slot of each key's member (or -1) by its place, which places have one, and whether
    /// any member's key is not in the set.
    /// </summary>
    public KnownMembers Gather(int slot, KeySet keys, Span<int> slots)
    {
        slots.Fill(-1);
        ulong present = 0;
        bool unknown = false;
        for (int c = _slots[slot].First; c >= 0; c = _slots[c].Next)
        {
            int place = PlaceOf(keys, c);
            if (place < 0) unknown = true;
            else { slots[place] = c; present |= 1UL << place; }
        }
        return new KnownMembers(this, slots, present, unknown);
    }

    /// <summary>The place in the key set of a member's key, or -1 (also for an item of a list).</summary>
    public int PlaceOf(KeySet keys, int slot)
    {
        int key = _slots[slot].Key;
        if (key < 0) return -1;
        var places = PlacesFor(keys);
        int place = places[key];
        if (place == NotLookedUp) places[key] = (short)(place = keys.PlaceOf(_keys[key]));
        return place;
    }

    private const short NotLookedUp = -2;
    // By key set number: the place in the set of each of the file's keys.
    private short[]?[] _keyPlaces = [];

    /// <summary>The place in the key set of each of the file's keys, looked up on first use.</summary>
    private short[] PlacesFor(KeySet keys)
    {
        if (keys.Number >= _keyPlaces.Length) Array.Resize(ref _keyPlaces, Math.Max(keys.Number + 1, _keyPlaces.Length * 2));
        if (_keyPlaces[keys.Number] is { } places) return places;
        places = new short[_keys.Count];
        places.AsSpan().Fill(NotLookedUp);
        return _keyPlaces[keys.Number] = places;
    }

    /// <summary>How many values in the file have this key.</summary>
    public int CountKey(string key)
    {
        int k = _keys.IndexOf(key);
        if (k < 0) return 0;
        int n = 0;
        for (int i = 0; i < Count; i++) if (_slots[i].Key == k) n++;
        return n;
    }

    /// <summary>The child of a container whose key has this number, or -1.</summary>
    public int FindKey(int slot, int key)
    {
        for (int c = _slots[slot].First; c >= 0; c = _slots[c].Next)
            if (_slots[c].Key == key) return c;
        return -1;
    }

    /// <summary>The position of a linked value in its container.</summary>
    public int IndexOf(int slot)
    {
        int parent = _slots[slot].Parent;
        if (parent < 0) return -1;
        int i = 0;
        for (int c = _slots[parent].First; c >= 0; c = _slots[c].Next, i++)
            if (c == slot) return i;
        return -1;
    }
}
