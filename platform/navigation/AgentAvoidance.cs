using System.Numerics;

namespace Platform;

/// <summary>
/// Keeps agents from walking into each other. Before moving, an agent bends its wanted velocity away
/// from any agent it would come closer to than their two radii within <see cref="Horizon"/> seconds;
/// after moving, agents that still overlap are pushed apart. Agents overlap only where their heights
/// do. The share each agent takes goes by priority: an agent gives way to lower numbers, equals
/// share, and one standing still (stopped or without a path) is pushed least.
/// </summary>
internal static class AgentAvoidance
{
    /// <summary>How far ahead, in seconds, agents look for each other.</summary>
    public const float Horizon = 1f;

    public static void Steer(List<NavigationAgent> agents, int i, float dt)
    {
        var a = agents[i];
        if (a._desired.LengthSquared() < 1e-8f) return;
        float top = a._desired.Length();
        var change = Vector3.Zero;
        for (int j = 0; j < agents.Count; j++)
        {
            if (j == i) continue;
            var b = agents[j];
            if (!HeightsOverlap(a, b)) continue;
            float reach = a.radius + b.radius;
            var p = NavigationAgent.Flat(b._pos - a._pos);
            float range = reach + top * Horizon;
            if (p.LengthSquared() > range * range) continue;
            var v = a._desired - NavigationAgent.Flat(b.velocity);
            float vv = v.LengthSquared();
            if (vv < 1e-8f) continue;
            float t = Vector3.Dot(p, v) / vv;
            if (t <= 0f || t > Horizon) continue;
            var gap = p - v * t;                     // from a to b at their closest
            float dist = gap.Length();
            if (dist >= reach) continue;
            // Head on: step to the right of the way (clockwise of it in the x-z plane).
            var away = dist > 1e-4f ? -gap / dist : Vector3.Normalize(new Vector3(v.Z, 0f, -v.X));
            change += away * ((reach - dist) / MathF.Max(t, dt)) * Share(a, b);
        }
        if (change == Vector3.Zero) return;
        var bent = a._desired + change;
        float len = bent.Length();
        a._desired = len > top ? bent / len * top : bent;
    }

    public static void Separate(List<NavigationAgent> agents, NavigationMesh mesh)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.isOnNavMesh) continue;
            for (int j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (!b.isOnNavMesh || !HeightsOverlap(a, b)) continue;
                float reach = a.radius + b.radius;
                var p = NavigationAgent.Flat(b._pos - a._pos);
                float dd = p.LengthSquared();
                if (dd >= reach * reach) continue;
                float d = MathF.Sqrt(dd);
                var n = d > 1e-5f ? p / d : MathX.Right;   // the later agent goes to +x when both stand on one point
                float overlap = reach - d;
                float sa = Share(a, b), sb = Share(b, a);
                float wa = sa / (sa + sb);
                a._pos = mesh.MoveAlong(a._pos, a._pos - n * overlap * wa);
                b._pos = mesh.MoveAlong(b._pos, b._pos + n * overlap * (1f - wa));
            }
        }
    }

    private static bool HeightsOverlap(NavigationAgent a, NavigationAgent b) =>
        MathF.Abs(a._pos.Y - b._pos.Y) < (MathF.Max(0f, a.height) + MathF.Max(0f, b.height)) * 0.5f;

    /// <summary>The part of a meeting that <paramref name="a"/> takes on when it meets <paramref name="b"/>.</summary>
    private static float Share(NavigationAgent a, NavigationAgent b)
    {
        if (!a.Moving) return b.Moving ? 0.1f : 0.5f;
        if (!b.Moving) return 0.9f;
        if (a.avoidancePriority == b.avoidancePriority) return 0.5f;
        return a.avoidancePriority > b.avoidancePriority ? 0.9f : 0.1f;
    }
}
