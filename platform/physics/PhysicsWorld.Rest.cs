using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform;

// Rest: bodies that have stopped going anywhere are put to sleep, whole islands at a time. The
// library sleeps a body only once its speeds stay under its limits, and a ragdoll lying on the ground
// never gets there: its heavy root and light limbs keep the joints trembling on the spot, and a pile
// of ragdolls keeps itself awake for good. A body that trembles stays where it is, though, and one
// that falls, slides or spins does not: so a body whose every point stays within RestDrift of where
// it lay for RestTime has come to rest, and an island whose dynamic bodies have all come to rest,
// with no kinematic body in it moving, sleeps. It wakes as every sleeper does.
public sealed partial class PhysicsWorld
{
    /// <summary>How far any point of a body at rest may wander from where its rest began (m).</summary>
    public const float RestDrift = 0.03f;
    /// <summary>How long a body must stay within <see cref="RestDrift"/> to have come to rest (s).</summary>
    public const float RestTime = 1f;

    private int _restStamp;

    /// <summary>Puts the islands of the step's writes that have come to rest to sleep (the write-back followed each body's rest).</summary>
    private void SleepRested()
    {
        int stamp = ++_restStamp;
        for (int i = 0; i < _writes.Count; i++)
        {
            var r = _writes[i];
            if (r.IsKinematic || r.RestSeconds < RestTime || r.RestStamp == stamp || r.Body is not { IsActive: true } b) continue;
            if (IslandAtRest(b.Island, stamp)) _world.ForceSleepIsland(b.Island);
        }
    }

    /// <summary>Follows the rest of an awake dynamic body from the pose <paramref name="p"/>, <paramref name="q"/> the step gave it.</summary>
    private static void TrackRest(BodyRecord r, in JVector p, in JQuaternion q, float step)
    {
        // The turn since the rest began moves the body's farthest point along a chord of 2 sin(angle / 2) times its reach.
        float cosHalf = MathF.Min(1f, MathF.Abs(JQuaternion.Dot(in q, in r.RestOrientation)));
        float drift = (p - r.RestPosition).Length() + 2f * MathF.Sqrt(1f - cosHalf * cosHalf) * r.Reach;
        if (drift <= RestDrift) { r.RestSeconds += step; return; }
        r.RestPosition = p;
        r.RestOrientation = q;
        r.RestSeconds = 0f;
    }

    /// <summary>Whether every dynamic body of the island has come to rest and no kinematic one moves; each is stamped as looked at.</summary>
    private static bool IslandAtRest(Island island, int stamp)
    {
        bool rest = true;
        // Only a yes or no comes out of the walk, so the set's order reaches nothing.
        foreach (var body in island.Bodies)
        {
            if (body.MotionType == MotionType.Static) continue;
            if (body.Tag is not BodyRecord o) { rest = false; continue; }
            o.RestStamp = stamp;
            if (body.MotionType == MotionType.Kinematic) rest &= !o.HasTarget && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero;
            else rest &= o.RestSeconds >= RestTime;
        }
        return rest;
    }
}
