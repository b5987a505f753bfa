/*
 * Joins two bodies with three constraints: one holds them at a shared anchor, one limits the swing
 * cone and one limits the twist. Create adds them to the list in a fixed order, and Initialize
 * finds them again by index, both at creation and when Reinitialize gives the same constraints a
 * new anchor and axis.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>A ball and socket (hips, shoulders, neck): the axis may swing within a cone and twist within limits, in degrees.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Half-angle of the cone the axis may swing in, degrees.</summary>
    [ValueRange(0, 179)]
    public float swingLimit = 45f;
    [ValueRange(-179, 179)]
    public float twistMin = -30f;
    [ValueRange(-179, 179)]
    public float twistMax = 30f;

    /// <summary>
    /// The negated comparison faults a NaN swing limit too, since NaN &gt; 0 is false.
    /// </summary>
    private protected override string? LimitFault() =>
        !(swingLimit > 0f) || !float.IsFinite(swingLimit) ? $"swingLimit {swingLimit} is not an angle above 0 degrees"
        : !float.IsFinite(twistMin) || !float.IsFinite(twistMax) ? $"twist limits {twistMin} to {twistMax} are not finite angles" : null;

    private protected override void Create(World world, JRigidBody a, JRigidBody b, Vector3 worldAnchor, Vector3 worldAxis, List<object> made)
    {
        made.Add(world.CreateConstraint<BallSocket>(a, b));
        made.Add(world.CreateConstraint<ConeLimit>(a, b));
        made.Add(world.CreateConstraint<TwistAngle>(a, b));
        Initialize(JConvert.J(worldAnchor), JConvert.J(worldAxis), made);
    }

    private protected override void Reinitialize(JVector worldAnchor, JVector worldAxis, List<object> made)
    {
        Initialize(worldAnchor, worldAxis, made);
        // Impulses accumulated under the old anchor and axis would otherwise seed the solver's
        // next step.
        foreach (var m in made) ((Constraint)m).ResetWarmStart();
    }

    private void Initialize(JVector worldAnchor, JVector worldAxis, List<object> made)
    {
        ((BallSocket)made[0]).Initialize(worldAnchor);
        ((ConeLimit)made[1]).Initialize(worldAxis, AngularLimit.FromDegree(0f, MathX.Clamp(swingLimit, 0f, 179f)));
        // Limits given in reverse are put in order, then clamped: twistMin 200 with twistMax -30
        // gives -30 to 179.
        float lo = MathX.Clamp(MathF.Min(twistMin, twistMax), -179f, 179f), hi = MathX.Clamp(MathF.Max(twistMin, twistMax), -179f, 179f);
        ((TwistAngle)made[2]).Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(lo, hi));
    }
}
