using System.Numerics;

namespace Platform;

/// <summary>The damped approach: a critically damped spring that carries a point towards a goal.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="goal"/> with a critically damped spring
    /// of smooth time <paramref name="smoothTime"/> seconds over a step of <paramref name="step"/>
    /// seconds, without a speed limit. <paramref name="velocity"/> is the spring's state, kept by the
    /// caller between calls. The goal is never overshot.
    /// </summary>
    public static Vector3 Approach(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float step)
    {
        if (!(step > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * step;
        // A close fit of exp(−x) that stays stable for any step.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * step;
        velocity = (velocity - omega * temp) * decay;
        var next = goal + (change + temp) * decay;
        if (Vector3.Dot(goal - current, next - goal) > 0f)
        {
            next = goal;
            velocity = Vector3.Zero;
        }
        return next;
    }
}
