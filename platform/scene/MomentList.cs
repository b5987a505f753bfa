namespace Platform;

/// <summary>
/// The components that take one per-frame moment. Removal leaves a hole that is compacted after the
/// walk, and additions during a walk wait for the next one, so every walk sees a stable list.
/// </summary>
internal sealed class MomentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private bool _walking;

    public delegate ref int SlotOf(Component c);

    private readonly SlotOf _slot;

    public MomentList(SlotOf slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        ref int slot = ref _slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        slot = _count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref _slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (!_walking) Compact();
    }

    /// <summary>Calls the moment on each component present when the walk began.</summary>
    public void Walk(Engine engine, Action<Component> moment)
    {
        int end = _count;
        _walking = true;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var c = _items[i];
                if (c is null) continue;
                try { moment(c); }
                catch (Exception e) { engine.ReportException(c, e); }
            }
        }
        finally
        {
            _walking = false;
            if (_holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _slot(c) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
