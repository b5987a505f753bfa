using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the touching pairs of each step into begin, stay and end moments by set difference with
/// the step before, and delivers them to the listeners of both sides. Pairs, lists and the map are
/// reused, so a steady set of contacts allocates nothing.
/// </summary>
internal sealed class ContactTracker2D
{
    private enum Moment : byte { Begin, Stay, End }

    private readonly Engine _engine;
    private readonly Dictionary<long, ContactPair2D> _pairs = new();
    private readonly List<(ContactPair2D pair, Moment moment)> _moments = new();
    /// <summary>Pairs whose collider left the world; their end is delivered with the next step's moments.</summary>
    private readonly List<ContactPair2D> _pendingEnds = new();
    /// <summary>Pairs to return to the pool once the moments that may name them are delivered.</summary>
    private readonly List<ContactPair2D> _retired = new();
    private readonly Stack<ContactPair2D> _pool = new();
    private readonly List<long> _gone = new();
    private int _step;

    public ContactTracker2D(Engine engine) => _engine = engine;

    /// <summary>Pairs touching after the last step.</summary>
    public int Count => _pairs.Count;

    public void BeginStep() => _step++;

    /// <summary>Records that two colliders touch after this step; a pair seen twice in one step counts once.</summary>
    public void Touch(Collider2D x, Collider2D y, bool trigger, Vector2 normalFromX, int pointCount, Vector2 p0, Vector2 p1)
    {
        var (a, b, n) = x._record.Id < y._record.Id ? (x, y, normalFromX) : (y, x, -normalFromX);
        long key = ((long)a._record.Id << 32) | (uint)b._record.Id;
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.step == _step) return;
        }
        else
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair2D();
            pair.Reset(a, b);
            _pairs.Add(key, pair);
        }
        pair.step = _step;
        pair.trigger = trigger;
        pair.bodyA = a._record.Owner?.Component;
        pair.bodyB = b._record.Owner?.Component;
        pair.normal = n;
        pair.pointCount = pointCount;
        pair.point0 = p0;
        pair.point1 = p1;
    }

    /// <summary>Sorts this step's pairs into moments: new ones begin, seen ones stay, missing ones end.</summary>
    public void EndStep()
    {
        _moments.Clear();
        foreach (var p in _pendingEnds) _moments.Add((p, Moment.End));
        _pendingEnds.Clear();
        foreach (var (key, p) in _pairs)
        {
            if (p.step == _step) _moments.Add((p, p.Begun ? Moment.Stay : Moment.Begin));
            else
            {
                _gone.Add(key);
                if (p.Begun) _moments.Add((p, Moment.End));
                else _retired.Add(p);
            }
        }
        foreach (var key in _gone) _pairs.Remove(key);
        _gone.Clear();
    }

    /// <summary>
    /// A collider leaves the world: its pairs are dropped at once, so nothing but their end is
    /// delivered any more, and the end reaches, with the next moments, the sides that had begun.
    /// </summary>
    public void Remove(Collider2D c)
    {
        foreach (var (key, p) in _pairs)
        {
            if (!p.Involves(c)) continue;
            _gone.Add(key);
            p.removed = true;
            if (p.Begun) _pendingEnds.Add(p);
            else _retired.Add(p);
        }
        foreach (var key in _gone) _pairs.Remove(key);
        _gone.Clear();
    }

    /// <summary>Delivers the moments sorted by the last <see cref="EndStep"/>.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _moments.Count; i++)
        {
            var (p, moment) = _moments[i];
            switch (moment)
            {
                case Moment.Begin:
                    if (p.removed) break;
                    p.begunA = true;
                    DeliverSide(p, true, moment);
                    if (p.removed) break;
                    p.begunB = true;
                    DeliverSide(p, false, moment);
                    break;
                case Moment.Stay:
                    if (!p.removed) DeliverSide(p, true, moment);
                    if (!p.removed) DeliverSide(p, false, moment);
                    break;
                default:
                    if (p.begunA) DeliverSide(p, true, moment);
                    if (p.begunB) DeliverSide(p, false, moment);
                    _retired.Add(p);
                    break;
            }
        }
        _moments.Clear();
        foreach (var p in _retired) { p.Reset(null!, null!); _pool.Push(p); }
        _retired.Clear();
    }

    private void DeliverSide(ContactPair2D p, bool sideA, Moment moment)
    {
        var contact = p.ViewFrom(sideA);
        var own = contact.collider.sceneObject;
        DeliverTo(own, p, moment, in contact);
        var body = contact.body;
        if (body is not null && body.sceneObject != own && (moment == Moment.End || !p.removed))
            DeliverTo(body.sceneObject, p, moment, in contact);
    }

    private void DeliverTo(SceneObject receiver, ContactPair2D p, Moment moment, in Contact2D contact)
    {
        var components = receiver.components;
        for (int i = 0; i < components.Count; i++)
        {
            // Objects switched off by an earlier listener hear nothing more, and a pair whose collider
            // left the world delivers nothing but its end.
            if (!receiver.activeInHierarchy || (moment != Moment.End && p.removed)) return;
            var c = components[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (p.trigger)
                {
                    if (c is not ITriggerListener2D t) continue;
                    if (moment == Moment.Begin) t.OnVolumeEnter2D(in contact);
                    else if (moment == Moment.Stay) t.OnVolumeStay2D(in contact);
                    else t.OnVolumeExit2D(in contact);
                }
                else
                {
                    if (c is not ICollisionListener2D l) continue;
                    if (moment == Moment.Begin) l.OnCollisionBegin2D(in contact);
                    else if (moment == Moment.Stay) l.OnCollisionStay2D(in contact);
                    else l.OnCollisionEnd2D(in contact);
                }
            }
            catch (Exception e) { _engine.ReportException(c, e); }
        }
    }
}
