using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Platform;

// Write-back: after the simulation's step, the poses of the bodies that moved are written into their
// objects, parents first, and the versions they now carry are taken, so that the next sync does not
// mistake the step's own writes for code's moves.
public sealed partial class PhysicsWorld
{
    // The bodies whose poses a step writes back, parents first.
    private readonly List<BodyRecord> _writes = new();
    private byte[] _writeMarks = Array.Empty<byte>();
    // How many of the writes are awake dynamic bodies: when that is all of the awake list, none fell asleep.
    private int _awakeWrites;
    private int _writeStamp;

    private void WriteBack(float step)
    {
        GatherWrites();
        bool resting = _world.AllowDeactivation;
        // One pass: the writes go parents first, so when a body's versions are taken every write that
        // moves it (its own, its ancestors') is done, and the later ones (its descendants') do not move
        // it. The rest of each dynamic body is followed in the same pass, from the pose just read.
        var writes = CollectionsMarshal.AsSpan(_writes);
        for (int i = 0; i < writes.Length; i++)
        {
            SyncOut(writes[i], step, resting);
            RecordVersions(writes[i]);
        }
        if (resting) SleepRested();
        if (_awake.Count > _awakeWrites) DropSleepersVelocity();
    }

    private void SortBodies()
    {
        _orderDirty = false;
        foreach (var r in _bodies)
        {
            int d = 0;
            r.CarriedBy = null;
            for (var t = r.Transform.parent; t is not null; t = t.parent)
            {
                d++;
                if (r.CarriedBy is null && t.sceneObject.GetComponent<Rigidbody>()?._record is { Body: not null } above) r.CarriedBy = above;
            }
            r.Depth = d;
            r.SeenParent = r.Transform.parent;
        }
        // Parents write their poses before their children, so that a child is not carried off afterwards.
        _bodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Body!.RigidBodyId.CompareTo(y.Body!.RigidBodyId));
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ListIndex = i;
    }

    /// <summary>The bodies whose poses the step writes back: kinematic ones sent somewhere and the awake dynamic ones.</summary>
    private void GatherWrites()
    {
        _writes.Clear();
        int stamp = ++_writeStamp;
        bool nested = false;
        for (int i = 0; i < _kinematic.Count; i++)
        {
            var r = _kinematic[i];
            if (!r.HasTarget) continue;
            r.WriteStamp = stamp; r.WriteAt = _writes.Count;
            _writes.Add(r);
            nested |= r.CarriedBy is not null;
        }
        var active = _world.RigidBodies.Active;
        int kinematic = _writes.Count;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyRecord { IsKinematic: false } r) continue;
            r.WriteStamp = stamp; r.WriteAt = _writes.Count;
            _writes.Add(r);
            if (r.CarriedBy is not null) { nested = true; r.Transform.awaitsStepWrite = true; }
        }
        _awakeWrites = _writes.Count - kinematic;
        // Bodies that no other body carries can go in any order; otherwise each after the one above it.
        if (_orderDirty || (nested && !CarriersFirst(stamp))) OrderWrites();
    }

    /// <summary>Whether every write that another write carries along already comes after it.</summary>
    private bool CarriersFirst(int stamp)
    {
        for (int i = 0; i < _writes.Count; i++)
            if (_writes[i].CarriedBy is { } above && above.WriteStamp == stamp && above.WriteAt > i) return false;
        return true;
    }

    /// <summary>Puts the writes in the order of the body list (parents first) without sorting them.</summary>
    private void OrderWrites()
    {
        int n = _bodies.Count;
        if (_writeMarks.Length < n) _writeMarks = new byte[n * 2];
        var marks = _writeMarks.AsSpan(0, n);
        for (int i = 0; i < _writes.Count; i++) marks[_writes[i].ListIndex] = 1;
        _writes.Clear();
        int at = marks.IndexOf((byte)1);
        while (at >= 0)
        {
            marks[at] = 0;
            _writes.Add(_bodies[at]);
            int next = marks[(at + 1)..].IndexOf((byte)1);
            at = next < 0 ? -1 : at + 1 + next;
        }
    }

    private void SyncOut(BodyRecord r, float step, bool resting)
    {
        var b = r.Body!;
        var t = r.Transform;
        if (r.IsKinematic)
        {
            var target = r.TargetPosition + Vector3.Transform(r.Com, r.TargetRotation);
            b.Position = JConvert.J(target);
            b.Orientation = JConvert.J(r.TargetRotation);
            b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
            if (r.WriteTarget) { t.SetPoseFromStep(r.TargetPosition, r.TargetRotation); r.Wrote = true; }
            r.HasTarget = false; r.WriteTarget = false;
            return;
        }
        t.awaitsStepWrite = false;
        // Woken since the last step: its rest begins again.
        if (!r.WasAwake) r.RestSeconds = 0f;
        r.WasAwake = true;
        if (r.AwakeIndex < 0) { r.AwakeIndex = _awake.Count; _awake.Add(r); }
        r.Wrote = true;
        var jp = b.Position;
        var jq = b.Orientation;
        var pos = JConvert.V(jp);
        var rot = JConvert.Q(jq);
        if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
        {
            PutToSleepAtLastPose(r, t);
            if (resting) TrackRest(r, b.Position, b.Orientation, step);
            return;
        }
        t.SetPoseFromStep(pos - Vector3.Transform(r.Com, rot), rot);
        // Fell off the world: it would fall for ever, so it stops where it is (dropped from the awake list next step).
        if (pos.Y < _sleepDepth && b.Velocity.Y < 0f) Sleep(r);
        if (resting) TrackRest(r, jp, jq, step);
    }

    /// <summary>
    /// The simulation gave a non-finite pose: the body goes back to its last pose and to sleep, so a
    /// body that keeps blowing up does not say so every step; the first time it is said once.
    /// </summary>
    private void PutToSleepAtLastPose(BodyRecord r, Transform t)
    {
        var b = r.Body!;
        if (!r.NonFiniteReported)
        {
            r.NonFiniteReported = true;
            Engine.Log.Error($"Rigidbody on {r.Component.name}: the simulation gave a non-finite pose; put back at its last pose and to sleep");
        }
        b.Position = JConvert.J(t.position + Vector3.Transform(r.Com, t.rotation));
        b.Orientation = JConvert.J(t.rotation);
        StopMotion(b);
        _world.ForceSleepIsland(b.Island);
    }

    /// <summary>A body sent to sleep since the last step keeps its last velocity and gravity: drop them, so it wakes at rest.</summary>
    private void DropSleepersVelocity()
    {
        for (int i = _awake.Count - 1; i >= 0; i--)
        {
            var r = _awake[i];
            if (r.IsKinematic || r.Body!.IsActive) continue;
            r.WasAwake = false;
            StopMotion(r.Body);
            RemoveAt(_awake, i, static (x, j) => x.AwakeIndex = j);
            r.AwakeIndex = -1;
        }
    }

    private static void RecordVersions(BodyRecord r)
    {
        // Only poses this step wrote need their versions taken again.
        if (!r.Wrote) return;
        r.Wrote = false;
        var t = r.Transform;
        // A node's own changes always grow its version; only its descendants need it clean (its world
        // pose read) to hear of its next move, so a leaf keeps the matrix unbuilt until someone reads it.
        if (t.childCount > 0) _ = t.position;
        r.SeenVersion = t.version;
        // Colliders on the body's own object go by the body's version.
        if (r.OffNodeColliders == 0) return;
        var cs = r.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var cr = cs[i]._record!;
            if (cr.OnBodyNode) continue;
            var ct = cs[i].transform;
            if (cr.SeenVersion == -1) continue;
            _ = ct.position;
            cr.SeenVersion = ct.version;
        }
    }
}
