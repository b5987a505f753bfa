/*
 * Keeps the world's lists of bodies and colliders and defers their building: registering only
 * queues an item, and Flush, which FixedStep runs first, turns the queues into solver bodies and
 * fixtures. Bodies are built before colliders, because attaching a fixture needs its owner's
 * solver body. The Pending flags mirror the queues, so an item is queued once and can be withdrawn
 * before it is built. Leaving takes effect at once, except that the colliders of a removed body go
 * back into the queue.
 */
namespace Platform;

/// <summary>Bodies and colliders joining and leaving the 2D world; what joins takes part from the next step or query.</summary>
public sealed partial class PhysicsWorld2D
{
    private readonly List<Body2DRecord> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Body2DRecord> _pendingBodies = new();
    private readonly List<Collider2D> _pendingColliders = new();
    private readonly List<Collider2D> _scratch = new();
    private int _nextColliderId;

    internal void Register(Body2DRecord r)
    {
        var rb = r.Component;
        r.World = this;
        // Removing first keeps a repeated registration from subscribing the listener twice;
        // removing an absent handler does nothing.
        rb.transform.poseChanged -= rb.PoseListener;
        rb.transform.poseChanged += rb.PoseListener;
        if (r.Pending || r.Body is not null) return;
        r.Pending = true;
        _pendingBodies.Add(r);
    }

    internal void Unregister(Body2DRecord r)
    {
        var rb = r.Component;
        if (r.Pending) { r.Pending = false; _pendingBodies.Remove(r); }
        if (r.Body is not null)
        {
            // Its colliders end their contacts and look for a new owner (or become static) next step.
            while (r.Colliders.Count > 0)
            {
                // DetachFixture takes the collider out of r.Colliders, which is what ends this
                // loop.
                var c = r.Colliders[^1];
                DetachFixture(c);
                Queue(c);
            }
            Unbuild(r);
            _bodies.Remove(r);
        }
        rb.transform.poseChanged -= rb.PoseListener;
        if (r.MoveQueued) { r.MoveQueued = false; _movedBodies.Remove(r); }
        r.World = null;
    }

    internal void Register(Collider2D c)
    {
        var r = c._record;
        // Ids start at 1, with 0 meaning none yet, and survive leaving and rejoining; queries
        // break ties by the lower id.
        if (r.Id == 0) r.Id = ++_nextColliderId;
        r.World = this;
        c.transform.poseChanged -= c.PoseListener;
        c.transform.poseChanged += c.PoseListener;
        if (r.Fixture is null) Queue(c);
    }

    internal void Unregister(Collider2D c)
    {
        var r = c._record;
        if (r.Pending) { r.Pending = false; _pendingColliders.Remove(c); }
        if (r.Fixture is not null) DetachFixture(c);
        if (r.Listed) { r.Listed = false; _colliders.Remove(c); }
        c.transform.poseChanged -= c.PoseListener;
        if (r.MoveQueued) { r.MoveQueued = false; _movedColliders.Remove(c); }
        r.World = null;
    }

    private void Queue(Collider2D c)
    {
        if (c._record.Pending) return;
        c._record.Pending = true;
        _pendingColliders.Add(c);
    }

    /// <summary>Lets pending bodies and colliders join the world.</summary>
    private void Flush()
    {
        if (_pendingBodies.Count > 0)
        {
            foreach (var r in _pendingBodies)
            {
                r.Pending = false;
                Build(r);
                _bodies.Add(r);
                // Colliders below that belonged to someone else (or to nobody) now belong to it.
                _scratch.Clear();
                r.Component.sceneObject.GetComponentsInChildren(_scratch);
                // With nested bodies A above B both pending, a built collider under B is skipped
                // on A's turn, since FindOwner already returns the pending B, and moves on B's
                // turn.
                foreach (var c in _scratch)
                    if (c._record.Fixture is not null && c._record.World == this && FindOwner(c) == r) { DetachFixture(c); Queue(c); }
            }
            _scratch.Clear();
        }
        if (_pendingColliders.Count > 0)
        {
            foreach (var c in _pendingColliders)
            {
                var r = c._record;
                r.Pending = false;
                AttachFixture(c, FindOwner(c));
                // A requeued collider is still in the list, so Listed prevents a second entry.
                if (!r.Listed) { r.Listed = true; _colliders.Add(c); }
            }
            _pendingColliders.Clear();
        }
        // Runs once the fixtures are attached, so mass counts them all; the body queue is kept
        // until here for this pass.
        foreach (var r in _pendingBodies) { ApplyMass(r); ApplyHeldMotion(r); }
        _pendingBodies.Clear();
        if (_filtersDirty)
        {
            _filtersDirty = false;
            foreach (var c in _colliders) ApplyFilter(c);
        }
    }

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    internal static Body2DRecord? FindOwner(Collider2D c)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent.
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { _record: var r } && (r.Body is not null || r.Pending)) return r;
        }
        return null;
    }
}
