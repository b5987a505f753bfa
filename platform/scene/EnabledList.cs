namespace Platform;

/// <summary>
/// The enabled components of one kind, kept by a subsystem so that per-frame loops walk an array
/// instead of searching the scene. Each item remembers its slot, so adds and removes are O(1) and
/// allocation-free once the array has grown; a remove moves the last item into the hole.
/// </summary>
internal sealed class EnabledList<T> where T : Component
{
    /// <summary>Where an item keeps its own slot number (−1 when not in the list).</summary>
    public delegate ref int SlotOf(T item);

    private readonly SlotOf _slot;
    private T[] _items = new T[16];

    public EnabledList(SlotOf slot) => _slot = slot;

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>The live items; valid until the next add or remove.</summary>
    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        ref int slot = ref _slot(item);
        if (slot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = item;
        slot = Count++;
    }

    public void Remove(T item)
    {
        ref int slot = ref _slot(item);
        if (slot < 0) return;
        int last = --Count;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slot(moved) = slot;
        }
        _items[last] = null!;
        slot = -1;
    }

    public bool Contains(T item) => _slot(item) >= 0;
}
