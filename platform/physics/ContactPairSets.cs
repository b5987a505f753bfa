using System.Runtime.InteropServices;

namespace Platform;

/// <summary>The moment a touching pair is at in a step.</summary>
internal enum ContactMoment : byte { Begin, Stay, End }

/// <summary>A pair a contact tracker keeps from one step to the next.</summary>
internal interface ITrackedPair<TSelf> where TSelf : struct, ITrackedPair<TSelf>
{
    PairKey Key { get; }
    /// <summary>Set when a collider of the pair left between steps: the pair ends, and a new touch of the same colliders begins afresh.</summary>
    bool Dropped { get; }
    /// <summary>Takes over what the pair of the step before knew of its delivery.</summary>
    void Carry(in TSelf before);
}

/// <summary>
/// The pairs touching in this step and in the one before, each list indexed by pair key, sorted into
/// begin, stay and end moments by set difference. Both the 3D and the 2D contact trackers keep their
/// pairs here; lists and indexes are swapped, never remade, so a steady set of contacts allocates nothing.
/// The simulations hand their pairs over in the order of their own hash sets, which are seeded anew
/// in every process; the moments come out in an order of their own instead: pairs that go on touching
/// in the order they had, new ones by key (the colliders' serials, given in creation order).
/// </summary>
internal sealed class ContactPairSets<TPair> where TPair : struct, ITrackedPair<TPair>
{
    /// <summary>One moment of one pair: an index into the current list, or into the previous one for an end.</summary>
    public readonly struct Event
    {
        public Event(int pair, bool fromPrevious, ContactMoment moment) { this.pair = pair; this.fromPrevious = fromPrevious; this.moment = moment; }
        public readonly int pair;
        public readonly bool fromPrevious;
        public readonly ContactMoment moment;
    }

    private List<TPair> _current = new();
    private List<TPair> _previous = new();
    private Dictionary<PairKey, int> _currentIndex = new();
    private Dictionary<PairKey, int> _previousIndex = new();
    private readonly List<Event> _events = new();
    // The order of each list's pairs (indexes into it) that its step's moments came out in.
    private List<int> _currentOrder = new();
    private List<int> _previousOrder = new();
    private readonly List<int> _fresh = new();
    private readonly List<int> _ended = new();
    private int[] _matched = Array.Empty<int>();
    private int _matchStamp;

    public List<TPair> Current => _current;
    public List<TPair> Previous => _previous;
    public List<Event> Events => _events;

    public ref TPair CurrentAt(int i) => ref CollectionsMarshal.AsSpan(_current)[i];
    public ref TPair PreviousAt(int i) => ref CollectionsMarshal.AsSpan(_previous)[i];
    public ref TPair At(in Event e) => ref e.fromPrevious ? ref PreviousAt(e.pair) : ref CurrentAt(e.pair);

    /// <summary>This step's pairs become the last step's; the new step starts with none.</summary>
    public void NextStep()
    {
        (_previous, _current) = (_current, _previous);
        (_previousIndex, _currentIndex) = (_currentIndex, _previousIndex);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
        _current.Clear();
        _currentIndex.Clear();
        _currentOrder.Clear();
        // A step whose moments were never sorted keeps its pairs in the order they were found.
        if (_previousOrder.Count != _previous.Count) Identity(_previousOrder, _previous.Count);
    }

    private static void Identity(List<int> order, int count)
    {
        order.Clear();
        for (int i = 0; i < count; i++) order.Add(i);
    }

    public bool Touching(PairKey key) => _currentIndex.ContainsKey(key);
    public bool TouchedBefore(PairKey key) => _previousIndex.ContainsKey(key);

    /// <summary>The pair of this step with the key; a new one is added empty, for the caller to fill, when it is not there yet.</summary>
    public ref TPair Find(PairKey key, out bool added)
    {
        // One lookup for both the finding and the adding.
        ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_currentIndex, key, out bool found);
        added = !found;
        if (added)
        {
            index = _current.Count;
            _current.Add(default);
        }
        return ref CurrentAt(index);
    }

    /// <summary>Takes back the pair <see cref="Find"/> has just added under the key, before anything else is added.</summary>
    public void TakeBackLast(PairKey key)
    {
        _currentIndex.Remove(key);
        _current.RemoveAt(_current.Count - 1);
    }

    /// <summary>Keeps a pair of this step under its key; the caller has checked that the key is new.</summary>
    public void Add(in TPair pair)
    {
        _currentIndex[pair.Key] = _current.Count;
        _current.Add(pair);
    }

    /// <summary>Takes a pair of this step out of the index, so that it ends at the next sort and a new touch begins afresh.</summary>
    public void Unindex(PairKey key) => _currentIndex.Remove(key);

    /// <summary>
    /// Sorts the step's pairs into moments: the ends of dropped pairs first, then this step's pairs,
    /// the known ones staying (in the order they had) and the new ones beginning (by key), then the
    /// ends of the pairs no longer touching (in the order they had).
    /// </summary>
    public void Sort()
    {
        _events.Clear();
        for (int k = 0; k < _previousOrder.Count; k++)
        {
            int i = _previousOrder[k];
            if (PreviousAt(i).Dropped) _events.Add(new Event(i, true, ContactMoment.End));
        }
        if (_matched.Length < _current.Count) _matched = new int[Math.Max(16, _current.Count * 2)];
        int stamp = ++_matchStamp;
        _currentOrder.Clear();
        _ended.Clear();
        for (int k = 0; k < _previousOrder.Count; k++)
        {
            int i = _previousOrder[k];
            ref var before = ref PreviousAt(i);
            if (before.Dropped) continue;
            if (!_currentIndex.TryGetValue(before.Key, out int now)) { _ended.Add(i); continue; }
            CurrentAt(now).Carry(in before);
            _matched[now] = stamp;
            _currentOrder.Add(now);
            _events.Add(new Event(now, false, ContactMoment.Stay));
        }
        _fresh.Clear();
        for (int i = 0; i < _current.Count; i++) if (_matched[i] != stamp) _fresh.Add(i);
        CollectionsMarshal.AsSpan(_fresh).Sort(_byKey);
        for (int k = 0; k < _fresh.Count; k++)
        {
            int i = _fresh[k];
            // Known but taken out of the index (dropped between steps): it stays, and its old self ends.
            bool known = _previousIndex.TryGetValue(CurrentAt(i).Key, out int before);
            if (known) CurrentAt(i).Carry(in PreviousAt(before));
            _currentOrder.Add(i);
            _events.Add(new Event(i, false, known ? ContactMoment.Stay : ContactMoment.Begin));
        }
        for (int k = 0; k < _ended.Count; k++) _events.Add(new Event(_ended[k], true, ContactMoment.End));
    }

    /// <summary>
    /// Orders indexes of this step's pairs by their pairs' keys, lower serials first. Made once: a
    /// comparer struct handed to the sort would be boxed and wrapped in a new delegate at each sort.
    /// </summary>
    private readonly Comparison<int> _byKey;

    public ContactPairSets() => _byKey = (x, y) =>
    {
        // Read in place: a pair with its points is too big to copy for each comparison.
        var span = CollectionsMarshal.AsSpan(_current);
        var a = span[x].Key; var b = span[y].Key;
        return a.low != b.low ? a.low.CompareTo(b.low) : a.high.CompareTo(b.high);
    };

    /// <summary>Drops, without moments, the last step's pairs and those of this step that <paramref name="gone"/> names.</summary>
    public void Forget(Predicate<TPair> gone)
    {
        _events.Clear();
        _previous.Clear(); _previousIndex.Clear(); _previousOrder.Clear();
        if (_currentOrder.Count != _current.Count) Identity(_currentOrder, _current.Count);
        // The kept pairs keep their order: each takes the place it had among those kept.
        var place = new int[_current.Count];
        int kept = 0;
        for (int i = 0; i < _current.Count; i++) place[i] = gone(_current[i]) ? -1 : kept++;
        int o = 0;
        for (int k = 0; k < _currentOrder.Count; k++) if (place[_currentOrder[k]] is int at and >= 0) _currentOrder[o++] = at;
        _currentOrder.RemoveRange(o, _currentOrder.Count - o);
        for (int i = _current.Count - 1; i >= 0; i--)
            if (place[i] < 0) _current.RemoveAt(i);
        _currentIndex.Clear();
        for (int i = 0; i < _current.Count; i++) _currentIndex[_current[i].Key] = i;
    }
}
