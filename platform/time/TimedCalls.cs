namespace Platform;

/// <summary>One pending timed self-call; pooled, so scheduling allocates nothing in steady state.</summary>
internal sealed class TimedCall
{
    public Component Owner = null!;
    public ComponentOperation Operation = null!;
    public double Due;
    public double Period;
    public long Sequence;
    public int HeapIndex = -1;
}

/// <summary>
/// Timed self-calls by operation name, in scaled game time. Due calls run in due order, ties in
/// scheduling order. Calls belong to their component: they survive its disabling (a call scheduled
/// from a disable moment must still fire) and end when it is destroyed.
/// </summary>
public sealed class TimedCalls
{
    // Delays arrive as 32-bit floats while the clock sums frame times in doubles: a call due within
    // this margin of now counts as due, so 0.3 s after three frames of 0.1 s fires on the third.
    private const double DueTolerance = 1e-5;

    private readonly Engine _engine;
    private TimedCall[] _heap = new TimedCall[256];
    private int _count;
    private long _nextSequence;
    private readonly Stack<TimedCall> _pool = new();
    // While a pass runs: its "now". A call scheduled during the pass is put just past it, so it waits
    // for the next frame without standing in front of older calls that are due in this pass.
    private double _passNow = double.NaN;

    internal TimedCalls(Engine engine) => _engine = engine;

    public int PendingCount => _count;

    internal void Schedule(Component owner, string operation, float delay, float period)
    {
        if (owner.isDestroyed) return;
        var op = OperationTable.Find(owner.GetType(), operation);
        if (op is null)
        {
            _engine.Log.Error($"No operation \"{operation}\" on {owner.GetType().Name} of {owner.name}");
            return;
        }
        // A NaN or infinite delay or period would fire at once or never end; refuse it with one line.
        if (!float.IsFinite(delay) || !float.IsFinite(period))
        {
            _engine.Log.Error($"Timed call \"{operation}\" on {owner.name} refused delay {delay}, period {period}");
            return;
        }
        if (delay < 0f) delay = 0f;
        var call = _pool.Count > 0 ? _pool.Pop() : new TimedCall();
        call.Owner = owner;
        call.Operation = op;
        call.Due = _engine.Time.time + delay;
        if (!double.IsNaN(_passNow) && call.Due <= _passNow + DueTolerance) call.Due = _passNow + 2 * DueTolerance;
        call.Period = period > 0f ? period : 0d;
        call.Sequence = _nextSequence++;
        (owner._pendingCalls ??= new List<TimedCall>(2)).Add(call);
        Push(call);
    }

    internal void Cancel(Component owner, string operation)
    {
        var list = owner._pendingCalls;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.Operation.Name != operation) continue;
            list.RemoveAt(i);
            RemoveFromHeap(c);
            Recycle(c);
        }
    }

    internal void CancelAll(Component owner)
    {
        var list = owner._pendingCalls;
        if (list is null) return;
        foreach (var c in list) { RemoveFromHeap(c); Recycle(c); }
        list.Clear();
    }

    /// <summary>Runs every call due by now. Calls scheduled while running wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.time;
        long passLimit = _nextSequence;
        _passNow = now;
        try { RunPass(now, passLimit); }
        finally { _passNow = double.NaN; }
    }

    private void RunPass(double now, long passLimit)
    {
        while (_count > 0)
        {
            var call = _heap[0];
            if (call.Due > now + DueTolerance) break;
            if (call.Sequence >= passLimit) break;
            var owner = call.Owner;
            var op = call.Operation;
            if (call.Period > 0)
            {
                // A repeating call stays pending: move it to its next due time before running it.
                call.Due += call.Period;
                call.Sequence = _nextSequence++;
                SiftDown(0);
            }
            else
            {
                PopTop();
                owner._pendingCalls!.Remove(call);
                Recycle(call);
            }
            try { op.Call(owner); }
            catch (Exception e) { _engine.ReportException(owner, e); }
        }
    }

    // ---- binary heap on (Due, Sequence) ----

    private static bool Less(TimedCall a, TimedCall b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private void Push(TimedCall c)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        _heap[_count] = c;
        c.HeapIndex = _count;
        SiftUp(_count++);
    }

    private void PopTop() => RemoveAt(0);

    private void RemoveFromHeap(TimedCall c)
    {
        if (c.HeapIndex >= 0) RemoveAt(c.HeapIndex);
    }

    private void RemoveAt(int i)
    {
        var removed = _heap[i];
        _count--;
        if (i != _count)
        {
            _heap[i] = _heap[_count];
            _heap[i].HeapIndex = i;
            SiftDown(i);
            SiftUp(i);
        }
        _heap[_count] = null!;
        removed.HeapIndex = -1;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(_heap[i], _heap[p])) break;
            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _count && Less(_heap[l], _heap[m])) m = l;
            if (r < _count && Less(_heap[r], _heap[m])) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        _heap[a].HeapIndex = a;
        _heap[b].HeapIndex = b;
    }

    private void Recycle(TimedCall c)
    {
        c.Owner = null!;
        c.Operation = null!;
        c.HeapIndex = -1;
        _pool.Push(c);
    }
}
