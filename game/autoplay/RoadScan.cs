using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Reads the road ahead of the running hero as a player sees it (lethal obstacles, the ground's
/// edges, enemy arrows and falling payloads) and picks the lane, a world x within the drag range,
/// that stays clear the longest and can be reached without crossing something close.
/// </summary>
internal sealed class RoadScan
{
    private const int HazardMask = (1 << Layers.Lethal) | (1 << Layers.EnemyArrow);
    private const float LaneStep = 0.5f;
    // Metres of road read ahead: more than a second of running.
    private const float LookAhead = 30f;
    // The hero's capsule (radius 0.4) and a margin, swept at two heights to cover its 1.8 m.
    private const float BodyRadius = 0.6f;
    private const float LowSweep = 0.7f;
    private const float HighSweep = 1.4f;
    // Where the ground under a lane is looked for ahead, and how far below the hero's feet it may lie.
    private static readonly float[] s_groundChecks = [1.5f, 4f, 8f, 13f];
    private const float GroundDrop = 2.5f;
    // Moving hazards: their paths are followed this long, at this step, and count within these reaches.
    private const float Horizon = 3f;
    private const float PathStep = 1f / 30f;
    private const float HazardReach = 1.1f;
    private const float ScanRadius = 60f;
    // How fast the finger carries the hero sideways, for the time it takes to cross a lane.
    private const float LateralSpeed = 7f;
    // A lane being crossed needs this much road clear beyond the moment the hero passes it.
    private const float CrossingMargin = 1.5f;
    // Road enough to decide later: lanes clear this far count alike, so the hero does not swerve
    // for what is still far; a little of the rest still tells them apart.
    private const float EnoughClear = 14f;
    private const float FarShare = 0.1f;
    // Each metre off the hero's x, and off the track's middle, costs this much clearance: with the
    // road clear the hero comes back to the middle, which keeps both sides open and takes its flights
    // on to the middle of the grounds ahead.
    private const float MoveCost = 0.4f;
    private const float CentreCost = 0.8f;
    // A change of lane must gain this much, so the choice does not flicker between near-equal lanes.
    private const float StayBonus = 0.5f;

    private readonly List<Collider> _near = new();
    private readonly List<Rigidbody> _moving = new();
    private float[] _lanes = [];
    private float[] _clear = [];
    private int _target = -1;

    /// <summary>
    /// What the player can see: a hazard at a world point counts only when this says so. Empty (the
    /// autoplay player) sees every hazard in reach.
    /// </summary>
    public Func<Vector3, bool>? Sees { get; set; }

    /// <summary>Forgets the lane chosen before (a new level, a new run).</summary>
    public void Reset() => _target = -1;

    /// <summary>The world x the hero should run at now, within ±<paramref name="range"/>.</summary>
    public float ChooseLane(Engine engine, PlayerController hero, float range)
    {
        BuildLanes(range);
        var physics = engine.System<PhysicsWorld>();
        var at = hero.transform.position;
        float speed = MathF.Max(hero.runSpeed, 1f);
        FindMovingHazards(physics, at);
        for (int i = 0; i < _lanes.Length; i++)
            _clear[i] = Clearance(physics, at, _lanes[i], speed);

        int here = NearestLane(at.X);
        int best = -1;
        float bestValue = float.NegativeInfinity;
        for (int j = 0; j < _lanes.Length; j++)
        {
            if (!Reachable(here, j, at.X, speed)) continue;
            float value = Value(j, at.X);
            if (j == _target) value += StayBonus;
            if (value > bestValue) { bestValue = value; best = j; }
        }
        // Nothing reachable is clear: stay put rather than cross something close.
        _target = best >= 0 ? best : here;
        return _lanes[_target];
    }

    private float Value(int lane, float heroX) =>
        MathF.Min(_clear[lane], EnoughClear) + FarShare * _clear[lane] - MoveCost * MathF.Abs(_lanes[lane] - heroX) - CentreCost * MathF.Abs(_lanes[lane]);

    private void BuildLanes(float range)
    {
        range = float.IsFinite(range) && range > 0f ? range : 0f;
        int count = 1 + 2 * (int)MathF.Floor(range / LaneStep);
        if (_lanes.Length == count) return;
        _lanes = new float[count];
        _clear = new float[count];
        for (int i = 0; i < count; i++) _lanes[i] = (i - count / 2) * LaneStep;
        _target = -1;
    }

    private int NearestLane(float x)
    {
        int best = 0;
        for (int i = 1; i < _lanes.Length; i++)
            if (MathF.Abs(_lanes[i] - x) < MathF.Abs(_lanes[best] - x)) best = i;
        return best;
    }

    // Every lane from the hero's to the goal must stay clear past the moment the hero crosses it.
    private bool Reachable(int from, int to, float heroX, float speed)
    {
        int step = to >= from ? 1 : -1;
        for (int k = from; ; k += step)
        {
            float seconds = MathF.Abs(_lanes[k] - heroX) / LateralSpeed;
            if (_clear[k] < speed * seconds + CrossingMargin) return false;
            if (k == to) return true;
        }
    }

    // Metres of road clear ahead in one lane: the nearest of a lethal obstacle, the ground's end
    // where the hero's own lane goes on, and the meeting with a moving hazard.
    private float Clearance(PhysicsWorld physics, Vector3 at, float x, float speed)
    {
        float clear = LookAhead;
        var from = new Vector3(x, at.Y, at.Z - BodyRadius * 0.5f);
        if (physics.SphereCast(from + new Vector3(0f, LowSweep, 0f), BodyRadius, MathX.Forward, out var low, LookAhead, 1 << Layers.Lethal) && Seen(low.point))
            clear = MathF.Min(clear, low.distance);
        if (physics.SphereCast(from + new Vector3(0f, HighSweep, 0f), BodyRadius, MathX.Forward, out var high, LookAhead, 1 << Layers.Lethal) && Seen(high.point))
            clear = MathF.Min(clear, high.distance);

        foreach (float ahead in s_groundChecks)
        {
            if (ahead >= clear) break;
            if (HasGround(physics, at.X, at, ahead) && !HasGround(physics, x, at, ahead)) { clear = ahead; break; }
        }

        var gravity = physics.gravity;
        for (int i = 0; i < _moving.Count; i++)
        {
            float meet = MeetingTime(_moving[i], gravity, at, x, speed);
            if (meet >= 0f) clear = MathF.Min(clear, meet * speed);
        }
        return clear;
    }

    private bool Seen(Vector3 point) => Sees is null || Sees(point);

    private static bool HasGround(PhysicsWorld physics, float x, Vector3 at, float ahead) =>
        physics.Raycast(new Vector3(x, at.Y + 1f, at.Z + ahead), MathX.Down, out _, 1f + GroundDrop, 1 << Layers.Ground, QueryTriggers.Ignore);

    // The hazards in flight near the hero: bodies on the lethal or enemy-arrow layers that the physics moves.
    private void FindMovingHazards(PhysicsWorld physics, Vector3 at)
    {
        _moving.Clear();
        physics.OverlapSphere(at + new Vector3(0f, 0f, LookAhead * 0.5f), ScanRadius, _near, HazardMask);
        for (int i = 0; i < _near.Count; i++)
        {
            var body = _near[i].attachedRigidbody;
            if (body is null || body.isKinematic || !body.sceneObject.activeInHierarchy || _moving.Contains(body) || !Seen(body.position)) continue;
            _moving.Add(body);
        }
        _near.Clear();
    }

    // The first moment (seconds from now) a hazard's path comes within reach of the hero running
    // straight ahead in a lane; -1 when it does not within the horizon. The path is stepped as the
    // physics steps it: gravity, then the body's drag dividing the velocity.
    private static float MeetingTime(Rigidbody body, Vector3 gravity, Vector3 at, float x, float speed)
    {
        var q = body.position;
        var v = body.velocity;
        var g = body.useGravity ? gravity : Vector3.Zero;
        float damping = 1f / (1f + body.drag * PathStep);
        for (float t = 0f; t <= Horizon; t += PathStep)
        {
            float heroZ = at.Z + speed * t;
            if (MathF.Abs(q.X - x) < HazardReach && MathF.Abs(q.Z - heroZ) < HazardReach && q.Y < at.Y + 2.2f && q.Y > at.Y - 0.5f)
                return t;
            // A falling hazard below the hero's feet has landed short of it; where it lies is read as an obstacle.
            if (q.Y < at.Y - 0.5f && v.Y < 0f) return -1f;
            v = (v + g * PathStep) * damping;
            q += v * PathStep;
        }
        return -1f;
    }
}
