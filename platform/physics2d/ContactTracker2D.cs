using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the touching pairs of each step into begin, stay and end moments by set difference with
/// the step before, as the 3D tracker does (the same <see cref="ContactPairSets{TPair}"/>), and
/// delivers them to the listeners of both sides. A steady set of contacts allocates nothing.
/// </summary>
internal sealed class ContactTracker2D
{
    private readonly Engine _engine;
    private readonly ContactPairSets<ContactPair2D> _pairs = new();

    public ContactTracker2D(Engine engine) => _engine = engine;

    /// <summary>Pairs touching after the last step.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            var current = _pairs.Current;
            for (int i = 0; i < current.Count; i++) if (!current[i].removed) n++;
            return n;
        }
    }

    public void BeginStep() => _pairs.NextStep();

    /// <summary>Records that two colliders touch after this step; a pair seen twice in one step counts once.</summary>
    public void Touch(Collider2D x, Collider2D y, bool trigger, Vector2 normalFromX, int pointCount, Vector2 p0, Vector2 p1)
    {
        var (a, b, n) = x._record.Id < y._record.Id ? (x, y, normalFromX) : (y, x, -normalFromX);
        var key = new PairKey(a._record.Id, b._record.Id);
        ref var pair = ref _pairs.Find(key, out bool added);
        if (!added) return;
        pair = new ContactPair2D
        {
            a = a, b = b, key = key, trigger = trigger,
            bodyA = a._record.Owner?.Component, bodyB = b._record.Owner?.Component,
            normal = n, pointCount = pointCount, point0 = p0, point1 = p1,
        };
    }

    /// <summary>Sorts this step's pairs into moments: new ones begin, seen ones stay, missing ones end.</summary>
    public void EndStep() => _pairs.Sort();

    /// <summary>
    /// A collider leaves the world: its pairs are dropped at once, so nothing but their end is
    /// delivered any more, and the end reaches, with the next moments, the sides that had begun.
    /// </summary>
    public void Remove(Collider2D c)
    {
        var current = _pairs.Current;
        for (int i = 0; i < current.Count; i++)
        {
            ref var p = ref _pairs.CurrentAt(i);
            if (p.removed || !p.Involves(c)) continue;
            p.removed = true;
            _pairs.Unindex(p.key);
        }
    }

    /// <summary>Delivers the moments sorted by the last <see cref="EndStep"/>.</summary>
    public void Dispatch()
    {
        var events = _pairs.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            ref var p = ref _pairs.At(in e);
            switch (e.moment)
            {
                case ContactMoment.Begin:
                    if (p.removed) break;
                    p.begunA = true;
                    DeliverSide(ref p, true, e.moment);
                    if (p.removed) break;
                    p.begunB = true;
                    DeliverSide(ref p, false, e.moment);
                    break;
                case ContactMoment.Stay:
                    if (!p.removed) DeliverSide(ref p, true, e.moment);
                    if (!p.removed) DeliverSide(ref p, false, e.moment);
                    break;
                default:
                    if (p.begunA) DeliverSide(ref p, true, e.moment);
                    if (p.begunB) DeliverSide(ref p, false, e.moment);
                    break;
            }
        }
        events.Clear();
    }

    private void DeliverSide(ref ContactPair2D p, bool sideA, ContactMoment moment)
    {
        var contact = p.ViewFrom(sideA);
        var own = contact.collider.sceneObject;
        DeliverTo(own, ref p, moment, in contact);
        var body = contact.body;
        if (body is not null && body.sceneObject != own && (moment == ContactMoment.End || !p.removed))
            DeliverTo(body.sceneObject, ref p, moment, in contact);
    }

    private void DeliverTo(SceneObject receiver, ref ContactPair2D p, ContactMoment moment, in Contact2D contact)
    {
        var components = receiver.components;
        for (int i = 0; i < components.Count; i++)
        {
            // Objects switched off by an earlier listener hear nothing more, and a pair whose collider
            // left the world delivers nothing but its end.
            if (!receiver.activeInHierarchy || (moment != ContactMoment.End && p.removed)) return;
            var c = components[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (p.trigger)
                {
                    if (c is not ITriggerListener2D t) continue;
                    if (moment == ContactMoment.Begin) t.OnVolumeEnter2D(in contact);
                    else if (moment == ContactMoment.Stay) t.OnVolumeStay2D(in contact);
                    else t.OnVolumeExit2D(in contact);
                }
                else
                {
                    if (c is not ICollisionListener2D l) continue;
                    if (moment == ContactMoment.Begin) l.OnCollisionBegin2D(in contact);
                    else if (moment == ContactMoment.Stay) l.OnCollisionStay2D(in contact);
                    else l.OnCollisionEnd2D(in contact);
                }
            }
            catch (Exception e) { _engine.ReportException(c, e); }
        }
    }
}
