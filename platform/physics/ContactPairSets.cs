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
        _current.Clear();
        _currentIndex.Clear();
    }

    public bool Touching(PairKey key) => _currentIndex.ContainsKey(key);

    /// <summary>The pair of this step with the key; a new one is added empty, for the caller to fill, when it is not there yet.</summary>
    public ref TPair Find(PairKey key, out bool added)
    {
        added = !_currentIndex.TryGetValue(key, out int index);
        if (added)
        {
            index = _current.Count;
            _current.Add(default);
            _currentIndex[key] = index;
        }
        return ref CurrentAt(index);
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
    /// new ones beginning and known ones staying, then the ends of the pairs no longer touching.
    /// </summary>
    public void Sort()
    {
        _events.Clear();
        for (int i = 0; i < _previous.Count; i++)
            if (_previous[i].Dropped) _events.Add(new Event(i, true, ContactMoment.End));
        for (int i = 0; i < _current.Count; i++)
        {
            bool known = _previousIndex.TryGetValue(_current[i].Key, out int before);
            if (known) CurrentAt(i).Carry(in PreviousAt(before));
            _events.Add(new Event(i, false, known ? ContactMoment.Stay : ContactMoment.Begin));
        }
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (!p.Dropped && !_currentIndex.ContainsKey(p.Key)) _events.Add(new Event(i, true, ContactMoment.End));
        }
    }

    /// <summary>Drops, without moments, the last step's pairs and those of this step that <paramref name="gone"/> names.</summary>
    public void Forget(Predicate<TPair> gone)
    {
        _events.Clear();
        _previous.Clear(); _previousIndex.Clear();
        for (int i = _current.Count - 1; i >= 0; i--)
            if (gone(_current[i])) _current.RemoveAt(i);
        _currentIndex.Clear();
        for (int i = 0; i < _current.Count; i++) _currentIndex[_current[i].Key] = i;
    }
}
