using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// Turns the touching pairs of each step into begin, stay and end moments by set difference with
/// the pairs of the step before. Solid pairs come from the simulation's contacts left after the step
/// and from the contacts its narrow phase accepted during the step (a sliding contact is re-made by
/// each narrow phase and dropped again before the step ends, so only the second shows it), and a pair
/// of the last step whose shapes are still all but touching is kept; trigger pairs from overlap
/// tests of the broad phase's pairs with a volume on a side (so a kinematic body entering a static
/// volume counts too).
/// All sets are pooled: a steady step allocates nothing.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _physics;
    private readonly ContactPairSets<ContactPair> _pairs = new();
    private readonly List<NarrowContact> _narrow = new();
    private readonly Collision _report = new();

    public ContactTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Colliders whose objects handle collision moments; none means solid contacts need not be read.</summary>
    public int collisionListeners;

    private readonly struct NarrowContact
    {
        public NarrowContact(Collider a, Collider b, Vector3 pointA, Vector3 normal) { this.a = a; this.b = b; this.pointA = pointA; this.normal = normal; }
        public readonly Collider a, b;
        public readonly Vector3 pointA;
        public readonly Vector3 normal;
    }

    /// <summary>Keeps a solid contact the narrow phase accepted during this step (the library's normal, from a towards b).</summary>
    public void RecordNarrow(Collider a, Collider b, Vector3 pointA, Vector3 normal) => _narrow.Add(new NarrowContact(a, b, pointA, normal));

    public void Collect(World world)
    {
        _pairs.NextStep();
        if (collisionListeners > 0 || _pairs.Previous.Count > 0) { CollectSolid(world); CollectNarrow(); HoldNear(); }
        _narrow.Clear();
        CollectTriggers();
        _pairs.Sort();
    }

    private void CollectSolid(World world)
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            var a = _physics.ColliderOf(cd.Key.Key1);
            var b = _physics.ColliderOf(cd.Key.Key2);
            if (a is null || b is null || a == b) continue;
            var ra = a._record!;
            if (!ra.WantsCollision && !b._record!.WantsCollision) continue;
            ref var pair = ref Find(a, b, trigger: false);
            if (pair.a != a) continue; // a pair stored the other way round keeps its first orientation
            var body1 = ra.Body;
            if (body1 is null) continue;
            var origin = body1.Position;
            AddPoint(ref pair, in cd.Contact0, cd.UsageMask & ContactData.MaskContact0, origin);
            AddPoint(ref pair, in cd.Contact1, cd.UsageMask & ContactData.MaskContact1, origin);
            AddPoint(ref pair, in cd.Contact2, cd.UsageMask & ContactData.MaskContact2, origin);
            AddPoint(ref pair, in cd.Contact3, cd.UsageMask & ContactData.MaskContact3, origin);
        }
    }

    // Pairs whose points were all dropped at the end of the step still touched while it ran.
    private void CollectNarrow()
    {
        for (int i = 0; i < _narrow.Count; i++)
        {
            var n = _narrow[i];
            if (n.a == n.b || n.a._record!.Serial == 0 || n.b._record!.Serial == 0) continue; // removed since
            ref var pair = ref Find(n.a, n.b, trigger: false);
            if (pair.pointCount > 0) continue;
            // Reports' normals point towards their side a.
            pair.AddPoint(pair.a == n.a ? new ContactPoint(n.pointA, -n.normal, 0f) : new ContactPoint(n.pointA, n.normal, 0f));
        }
    }

    // The library starts a contact only on overlap: a sliding body that lifts off by a hair for one
    // step loses it and gets it back in the next. A pair of the last step still this close is kept.
    private const float HoldGap = ContactData.Contact.BreakThreshold * 0.1f;

    private void HoldNear()
    {
        // Read in place: a pair with its points is too big to copy for each one looked at.
        var previous = CollectionsMarshal.AsSpan(_pairs.Previous);
        for (int i = 0; i < previous.Length; i++)
        {
            ref readonly var p = ref previous[i];
            if (p.trigger || _pairs.Touching(p.key)) continue;
            if (p.a._record!.Serial == 0 || p.b._record!.Serial == 0 || !Alive(p.a) || !Alive(p.b) || !_physics.Collides(p.a, p.b)) continue;
            // A collision needs a dynamic body on one side: a pair that lost it (a body removed or
            // made kinematic) is not held, however close the shapes stay.
            if (!IsDynamic(p.a) && !IsDynamic(p.b)) continue;
            if (!Near(p.a, p.b)) continue;
            _pairs.Add(p); // with the last points it had
        }
    }

    private static bool IsDynamic(Collider c) => c._record!.Owner is { isKinematic: false, isDestroyed: false };

    private static bool Near(Collider a, Collider b)
    {
        var ra = a._record!; var rb = b._record!;
        var ba = ra.Body;
        var bb = rb.Body;
        if (ba is null || bb is null) return false;
        var pa = ba.Position; var qa = ba.Orientation;
        var pb = bb.Position; var qb = bb.Orientation;
        foreach (var sa in ra.Shapes)
            foreach (var sb in rb.Shapes)
            {
                if (!NarrowPhase.Distance(sa, sb, in qa, in qb, in pa, in pb, out _, out _, out _, out float d) || d <= HoldGap) return true;
            }
        return false;
    }

    private static void AddPoint(ref ContactPair pair, in ContactData.Contact c, uint used, in JVector origin)
    {
        if (used == 0 || pair.pointCount >= ContactPair.MaxPoints) return;
        var point = JConvert.V(origin + c.RelativePosition1);
        // The library's normal points from the first body towards the second; reports point towards a.
        var normal = -JConvert.V(c.Normal);
        pair.AddPoint(new ContactPoint(point, normal, 0f));
    }

    /// <summary>
    /// Trigger pairs come from the library's own broad phase: the pairs with a volume on a side that
    /// it named during the step (see <see cref="TreeFilter"/>) whose boxes overlap get the overlap
    /// test. The library drops a pair of two resting shapes (both asleep or static) from its set, so
    /// a volume pair of the last step that is not named again is kept while neither side has woken
    /// or been moved since; one moved by code is tested again.
    /// </summary>
    private void CollectTriggers()
    {
        var candidates = CollectionsMarshal.AsSpan(_volumeCandidates);
        for (int i = 0; i < candidates.Length; i++)
        {
            var (x, y) = candidates[i];
            // The boxes where the step left the shapes first, as the library's own walks test them.
            if (!JBoundingBox.Disjoint(x.WorldBoundingBox, y.WorldBoundingBox)) OnOverlap(x, y);
        }
        _volumeCandidates.Clear();
        // Read in place: a pair with its points is too big to copy for each one looked at.
        var previous = CollectionsMarshal.AsSpan(_pairs.Previous);
        for (int i = 0; i < previous.Length; i++)
        {
            ref readonly var p = ref previous[i];
            if (!p.trigger) continue;
            var ra = p.a._record!; var rb = p.b._record!;
            // Found again this step: most pairs are, and the lookup costs less than the bodies' memory.
            if (ra.Serial == 0 || rb.Serial == 0 || !ra.BuiltTrigger || _pairs.Touching(p.key)) continue;
            var ba = ra.Body;
            var bb = rb.Body;
            // An awake side's pair was named by the library, and found again if it still overlaps.
            if (ba is null || bb is null || ba.IsActive || bb.IsActive || !Admits(p.a, p.b)) continue;
            if (ra.PlacedAt == _collects || rb.PlacedAt == _collects)
            {
                if (!Overlap(p.a, ba, p.b, bb)) continue;
                Find(p.a, p.b, trigger: true);
            }
            else _pairs.Add(p);
        }
        _collects++;
    }

    // The broad phase's pairs with a trigger volume on a side, noted as the library meets them
    // during a step: each pair it holds, when the step's narrow phase walks them, and each pair its
    // tree finds as the step ends. Together those are the pairs a walk over all of them after the
    // step would meet, so the volumes' pairs are tested from this list rather than by a second walk
    // over every pair of the world (most of them a ragdoll's bones on the ground).
    private readonly List<(IDynamicTreeProxy, IDynamicTreeProxy)> _volumeCandidates = new();
    private bool _noting;

    /// <summary>From just before the simulation's step to just after it, the broad phase's volume pairs are noted (only while the world has volumes).</summary>
    public void NoteVolumePairs(bool on) => _noting = on && _physics.HasVolumes;

    /// <summary>
    /// The broad phase's own rule for pairs (no two shapes of one body), which the library asks of
    /// every pair it holds or finds; a pair with a volume on a side is noted while the step runs.
    /// </summary>
    public bool TreeFilter(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        if (!World.DefaultDynamicTreeFilter(x, y)) return false;
        if (_noting && (IsVolume(x) || IsVolume(y))) _volumeCandidates.Add((x, y));
        return true;
    }

    private bool IsVolume(IDynamicTreeProxy p) => p is RigidBodyShape s && _physics.ColliderOf(s)?._record!.BuiltTrigger == true;
    // Steps collected so far: a collider placed by code since the last carries this number.
    private int _collects;

    /// <summary>The number a collider placed by code now carries, so that a resting volume pair it is in is tested again.</summary>
    public int PlacementStamp => _collects;

    private void OnOverlap(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        if (x is not RigidBodyShape sx || y is not RigidBodyShape sy) return;
        var cx = _physics.ColliderOf(sx);
        var cy = _physics.ColliderOf(sy);
        if (cx is null || cy is null) return;
        var rx = cx._record!; var ry = cy._record!;
        if (!rx.BuiltTrigger && !ry.BuiltTrigger) return;
        // The volume is side a; of two volumes, the one that joined first.
        bool xVolume = rx.BuiltTrigger && (!ry.BuiltTrigger || rx.Serial < ry.Serial);
        var (t, ts, rt, o, os, ro) = xVolume ? (cx, sx, rx, cy, sy, ry) : (cy, sy, ry, cx, sx, rx);
        var key = PairKey.Of(t, o);
        // A pair is tested once: the library may name it more than once in a step (held, then found
        // again as its tree moves), and colliders of several shapes meet once per shape pair. Found
        // or added in one lookup (nearly every volume pair named overlaps); an added pair that turns
        // out not to be one is taken back.
        ref var pair = ref _pairs.Find(key, out bool added);
        if (!added) return;
        var tb = ts.RigidBody; var ob = os.RigidBody;
        // Resting on both sides and unmoved: left to the pass over the last step's pairs, untested.
        bool resting = !tb.IsActive && !ob.IsActive && rt.PlacedAt != _collects && ro.PlacedAt != _collects && _pairs.TouchedBefore(key);
        var tp = tb.Position; var tq = tb.Orientation;
        var op = ob.Position; var oq = ob.Orientation;
        if (resting || !Admits(t, o) || !NarrowPhase.Overlap(ts, os, in tq, in oq, in tp, in op))
        {
            _pairs.TakeBackLast(key);
            return;
        }
        pair = new ContactPair { a = t, b = o, trigger = true, key = key };
    }

    /// <summary>Whether volume <paramref name="t"/> and collider <paramref name="o"/> make a trigger pair when they overlap.</summary>
    private bool Admits(Collider t, Collider o)
    {
        if (o == t) return false;
        var rt = t._record!; var ro = o._record!;
        if (rt.Owner is null && ro.Owner is null) return false; // a volume needs a body on one side
        if (rt.Owner is not null && rt.Owner == ro.Owner) return false;
        if (!rt.WantsTrigger && !ro.WantsTrigger) return false;
        return _physics.Collides(t, o);
    }

    private static bool Overlap(Collider a, Jitter2.Dynamics.RigidBody ba, Collider b, Jitter2.Dynamics.RigidBody bb)
    {
        var pa = ba.Position; var qa = ba.Orientation;
        var pb = bb.Position; var qb = bb.Orientation;
        foreach (var sa in a._record!.Shapes)
            foreach (var sb in b._record!.Shapes)
                if (NarrowPhase.Overlap(sa, sb, in qa, in qb, in pa, in pb)) return true;
        return false;
    }

    private ref ContactPair Find(Collider a, Collider b, bool trigger)
    {
        var key = PairKey.Of(a, b);
        ref var pair = ref _pairs.Find(key, out bool added);
        if (added) pair = new ContactPair { a = a, b = b, trigger = trigger, key = key };
        return ref pair;
    }

    /// <summary>Delivers the step's moments; a side that stops being active during delivery gets no more.</summary>
    public void Dispatch(Engine engine)
    {
        var events = _pairs.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var pair = _pairs.At(in e);
            bool live = e.moment != ContactMoment.End;
            if (live && !(Alive(pair.a) && Alive(pair.b))) { Unheard(e, true); continue; }
            if (live || !pair.unheardA) Deliver(engine, pair, true, e.moment, live);
            if (live && !(Alive(pair.a) && Alive(pair.b))) { Unheard(e, false); continue; }
            if (live || !pair.unheardB) Deliver(engine, pair, false, e.moment, live);
        }
        events.Clear();
    }

    private void Unheard(in ContactPairSets<ContactPair>.Event e, bool bothSides)
    {
        if (e.moment != ContactMoment.Begin) return;
        ref var p = ref _pairs.CurrentAt(e.pair);
        p.unheardB = true;
        if (bothSides) p.unheardA = true;
    }

    private static bool Alive(Collider c) => c.isActiveAndEnabled;

    private void Deliver(Engine engine, in ContactPair pair, bool sideA, ContactMoment moment, bool live)
    {
        var own = sideA ? pair.a : pair.b;
        if (!Alive(own)) return;
        var r = own._record!;
        DeliverTo(engine, r.Handlers, pair, sideA, moment, live);
        if (r.BodyHandlers.Count > 0 && Alive(own)) DeliverTo(engine, r.BodyHandlers, pair, sideA, moment, live);
    }

    private void DeliverTo(Engine engine, List<Component> comps, in ContactPair pair, bool sideA, ContactMoment moment, bool live)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            if (live && !(Alive(pair.a) && Alive(pair.b))) return;
            try
            {
                if (pair.trigger)
                {
                    if (c is not ITriggerHandler th) continue;
                    _report.Fill(pair, sideA);
                    if (moment == ContactMoment.Begin) th.OnVolumeEnter(_report);
                    else if (moment == ContactMoment.Stay) th.OnVolumeStay(_report);
                    else th.OnVolumeExit(_report);
                }
                else
                {
                    if (c is not ICollisionHandler ch) continue;
                    _report.Fill(pair, sideA);
                    if (moment == ContactMoment.Begin) ch.OnCollisionBegin(_report);
                    else if (moment == ContactMoment.Stay) ch.OnCollisionStay(_report);
                    else ch.OnCollisionEnd(_report);
                }
            }
            catch (Exception ex) { engine.ReportException(c, ex); }
        }
    }

    /// <summary>
    /// Drops, without moments, every pair whose two sides were in an unloaded scene. A pair with a
    /// side that survives the load stays until the next step, which ends it for that side, so an
    /// object kept across loads holds no stale contact with the old level.
    /// </summary>
    public void Forget(Scene scene)
    {
        static bool Gone(Collider c, Scene s) => c.sceneObject.scene == s || c.sceneObject.scene is null;
        _pairs.Forget(p => Gone(p.a, scene) && Gone(p.b, scene));
    }
}
