using System.Text;

namespace Platform;

internal enum NodeKind { Object, Array, String, Number, Bool, Null }

/// <summary>
/// One value of a level-data file with the line it starts on and its place in the file, so any
/// error about it can name the line and the field path. Nodes of a parsed file are views of its
/// <see cref="ContentDocument"/> (a value, so reading a large file makes no node garbage); a node
/// made in code (a path given by a caller) stands alone.
/// </summary>
internal readonly struct ContentNode
{
    private readonly ContentDocument _doc;
    private readonly int _slot;

    /// <summary>A node that belongs to no file, e.g. a content path handed to a reader.</summary>
    public ContentNode(NodeKind kind, int line) { _doc = ContentDocument.Detached(kind, line); }

    internal ContentNode(ContentDocument doc, int slot) { _doc = doc; _slot = slot; }

    private ref ContentDocument.Slot S => ref _doc[_slot];

    /// <summary>The parsed file this node is part of.</summary>
    internal ContentDocument Document => _doc;

    public NodeKind Kind => S.Kind;
    public int Line => _doc.LineOf(S.Offset);
    public string? Text { get => _doc.TextOf(_slot); init => _doc.SetText(_slot, value); }

    /// <summary>The number; infinite when the written number does not fit a double.</summary>
    public double Number => ContentDocument.NumberOf(in S);

    /// <summary>Set when the number was written as a whole number that fits 64 bits.</summary>
    public long? Integer => S.Kind == NodeKind.Number && S.IsInteger ? S.Bits : null;

    public bool Bool => S.Kind == NodeKind.Bool && S.Bits != 0;

    /// <summary>The members of an object in file order (a new list on each call), null for other kinds.</summary>
    public List<KeyValuePair<string, ContentNode>>? Members
    {
        get
        {
            if (Kind != NodeKind.Object) return null;
            var list = new List<KeyValuePair<string, ContentNode>>(S.Count);
            for (int c = S.First; c >= 0; c = _doc[c].Next) list.Add(new(_doc.KeyOf(c)!, _doc.Node(c)));
            return list;
        }
    }

    /// <summary>The items of a list in order (a new list on each call), null for other kinds.</summary>
    public List<ContentNode>? Items
    {
        get
        {
            if (Kind != NodeKind.Array) return null;
            var list = new List<ContentNode>(S.Count);
            for (int c = S.First; c >= 0; c = _doc[c].Next) list.Add(_doc.Node(c));
            return list;
        }
    }

    /// <summary>How many members or items the node has.</summary>
    public int Count => S.Count;

    public ContentNode? Parent => S.Parent < 0 ? null : _doc.Node(S.Parent);
    public string? Key => _doc.KeyOf(_slot);
    /// <summary>The position in the containing list or object, -1 at the top and for a duplicate key.</summary>
    public int Index => _doc.IndexOf(_slot);

    public ContentNode? this[string key]
    {
        get
        {
            if (S.Kind != NodeKind.Object) return null;
            int c = _doc.Find(_slot, key);
            return c < 0 ? null : _doc.Node(c);
        }
    }

    /// <summary>The members or items in order, without building a list.</summary>
    public ChildEnumerator Children => new(_doc, S.First);

    /// <summary>Whether the node has a member that is not among <paramref name="allowed"/>.</summary>
    internal bool HasKeyOutside(ReadOnlySpan<string> allowed)
    {
        if (S.Kind != NodeKind.Object) return false;
        for (int c = S.First; c >= 0; c = _doc[c].Next)
            if (!allowed.Contains(_doc.KeyOf(c)!)) return true;
        return false;
    }

    /// <summary>
    /// The items as single-precision numbers when every item is a finite one; false (nothing
    /// reported) otherwise, so the caller can name each bad item.
    /// </summary>
    internal bool TryFiniteFloats(Span<float> into) => _doc.TryFiniteFloats(_slot, into);

    /// <summary>The member's slot in the document, or -1 (for readers that skip making nodes).</summary>
    internal int MemberSlot(string key) => S.Kind == NodeKind.Object ? _doc.Find(_slot, key) : -1;

    /// <summary>The members of an object for each key of a set, found in one walk (<paramref name="slots"/> holds one per key).</summary>
    internal KnownMembers Gather(KeySet keys, Span<int> slots) => _doc.Gather(_slot, keys, slots);

    /// <summary>The value as a whole number when it is one (written without a fraction); false otherwise, nothing reported.</summary>
    internal bool TryWhole(out long value)
    {
        bool whole = S.Kind == NodeKind.Number && S.IsInteger;
        value = whole ? S.Bits : 0;
        return whole;
    }

    /// <summary>The field path from the file's top, e.g. <c>objects[2].components[0].fields.runSpeed</c>.</summary>
    public string Path
    {
        get
        {
            var parts = new List<int>();
            for (int n = _slot; _doc[n].Parent >= 0; n = _doc[n].Parent) parts.Add(n);
            var sb = new StringBuilder();
            for (int i = parts.Count - 1; i >= 0; i--)
            {
                int n = parts[i];
                if (_doc.KeyOf(n) is { } key) { if (sb.Length > 0) sb.Append('.'); sb.Append(key); }
                else sb.Append('[').Append(_doc.IndexOf(n)).Append(']');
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

    /// <summary>Walks the children of a node by slot, making each node as it is reached.</summary>
    internal struct ChildEnumerator
    {
        private readonly ContentDocument _doc;
        private int _next;
        private int _current;

        public ChildEnumerator(ContentDocument doc, int first) { _doc = doc; _next = first; _current = -1; }

        public readonly ChildEnumerator GetEnumerator() => this;
        public readonly ContentNode Current => _doc.Node(_current);
        /// <summary>The current child's place in the document, for readers that skip making a node.</summary>
        public readonly int CurrentSlot => _current;
        public readonly ContentDocument Document => _doc;
        /// <summary>The current child's key (members of an object).</summary>
        public readonly string CurrentKey => _doc.KeyOf(_current)!;

        public bool MoveNext()
        {
            if (_next < 0) return false;
            _current = _next;
            _next = _doc[_current].Next;
            return true;
        }
    }
}
