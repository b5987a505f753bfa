namespace Platform;

/// <summary>
/// The keys a reader looks for in one kind of object (scene objects, template copies and their
/// overrides; components; the settable members of a type), numbered by their place in the set. A
/// file matches each of its distinct keys to a place once, so a member is found by its key number
/// rather than by comparing texts key by key.
/// </summary>
internal sealed class KeySet
{
    private static int s_made;
    private readonly string[] _names;

    public KeySet(params string[] names)
    {
        _names = names;
        Number = Interlocked.Increment(ref s_made) - 1;
    }

    /// <summary>The set's own number, under which each file keeps its places.</summary>
    public int Number { get; }

    public int Count => _names.Length;

    /// <summary>The place of a key in the set, or -1.</summary>
    public int PlaceOf(string key) => Array.IndexOf(_names, key);

    /// <summary>The bits of the places of <paramref name="keys"/>, each of which is in the set.</summary>
    public ulong MaskOf(ReadOnlySpan<string> keys)
    {
        ulong mask = 0;
        foreach (var key in keys)
        {
            // Which keys an object has is kept in 64 bits.
            int place = PlaceOf(key);
            if (place is < 0 or >= 64) throw new ArgumentException($"\"{key}\" is not among the first 64 keys of the set", nameof(keys));
            mask |= 1UL << place;
        }
        return mask;
    }
}

/// <summary>The members of one object found for a <see cref="KeySet"/>, by the key's place in it.</summary>
internal readonly ref struct KnownMembers
{
    private readonly ContentDocument _doc;
    private readonly ReadOnlySpan<int> _slots;
    private readonly ulong _present;
    private readonly bool _unknown;

    public KnownMembers(ContentDocument doc, ReadOnlySpan<int> slots, ulong present, bool unknown)
    {
        _doc = doc;
        _slots = slots;
        _present = present;
        _unknown = unknown;
    }

    /// <summary>The member with the key at <paramref name="place"/>, or null.</summary>
    public ContentNode? this[int place] => _slots[place] < 0 ? null : _doc.Node(_slots[place]);

    public bool Has(int place) => _slots[place] >= 0;

    /// <summary>Whether every member's key is one of <paramref name="allowed"/> (the bits of their places).</summary>
    public bool OnlyOf(ulong allowed) => !_unknown && (_present & ~allowed) == 0;
}
