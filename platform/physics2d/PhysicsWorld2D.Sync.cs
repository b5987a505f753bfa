using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// Code's moves, turns, scalings, re-parentings and layer changes taken into the solver: by the step
/// for every collider, and before a query for what moved since (so a query sees what code just did).
/// </summary>
public sealed partial class PhysicsWorld2D
{
    // Colliders and bodies whose transforms changed since queries last synced them.
    private readonly List<Collider2D> _movedColliders = new();
    private readonly List<Body2DRecord> _movedBodies = new();

    /// <summary>A transform carrying a collider changed: a query before the next step syncs it.</summary>
    internal void QueueMoved(Collider2D c)
    {
        var r = c._record;
        if (r.MoveQueued || _stepping) return;
        r.MoveQueued = true;
        _movedColliders.Add(c);
    }

    /// <summary>A transform carrying a body changed: a query before the next step syncs it.</summary>
    internal void QueueMoved(Body2DRecord r)
    {
        // A kinematic body carried by a dynamic one that the step writes back is still followed.
        if (r.MoveQueued || (_stepping && !r.Component.isKinematic)) return;
        r.MoveQueued = true;
        _movedBodies.Add(r);
    }

    /// <summary>
    /// Before a query: lets pending bodies and colliders join, and brings the bodies and colliders
    /// moved by code since the last sync to their transforms. When nothing moved, two count checks.
    /// </summary>
    private void SyncForQueries()
    {
        Flush();
        if (_movedBodies.Count > 0)
        {
            for (int i = 0; i < _movedBodies.Count; i++)
            {
                var r = _movedBodies[i];
                r.MoveQueued = false;
                SyncForQuery(r);
            }
            _movedBodies.Clear();
        }
        if (_movedColliders.Count > 0)
        {
            for (int i = 0; i < _movedColliders.Count; i++)
            {
                var c = _movedColliders[i];
                c._record.MoveQueued = false;
                if (c._record.Fixture is null) continue;
                _ = c.transform.position; // brings the world pose up to date before the version is read
                SyncCollider(c);
            }
            _movedColliders.Clear();
        }
    }

    /// <summary>Follows code's moves, turns, scalings, re-parentings and layer changes of colliders.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i]._record.Fixture is not null) SyncCollider(_colliders[i]);
    }

    /// <summary>Follows code's move, turn, scaling, re-parenting or layer change of one collider.</summary>
    private void SyncCollider(Collider2D c)
    {
        var r = c._record;
        var t = c.transform;
        if (c.sceneObject.layer != r.BuiltLayer) ApplyFilter(c);
        if (t.version == r.SyncedVersion) return;
        r.SyncedVersion = t.version;
        var owner = FindOwner(c);
        var s3 = t.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        if (owner != r.Owner)
        {
            DetachFixture(c);
            AttachFixture(c, owner);
            return;
        }
        if (owner is null)
        {
            if (scale != r.BuiltScale) { RebuildFixture(c); return; }
            var p = t.position;
            var pos = new AVec(p.X, p.Y);
            var holder = r.StaticBody!;
            WakeTouching(holder, null);
            holder.SetTransform(ref pos, Plane2D.AngleOf(t.rotation));
            WakeOverlapping(r.Fixture!);
            return;
        }
        Vector2 at = default;
        float angle = 0f;
        if (c.sceneObject != owner.Component.sceneObject) (at, angle) = RelativePose(t, owner.Component.transform);
        if (scale != r.BuiltScale || Vector2.DistanceSquared(at, r.BuiltPosition) > 1e-10f || MathF.Abs(angle - r.BuiltAngle) > 1e-6f)
            RebuildFixture(c);
    }
}
