/*
 * Supplies the limit check and the constraint for a hinge; the base calls LimitFault first and
 * reaches Create only when no fault is found.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>A hinge (knees, elbows) about the axis, optionally limited to [min, max] degrees from the rest pose.</summary>
public sealed class HingeJoint : Joint
{
    public bool useLimits = true;
    [ValueRange(-179, 179)]
    public float min = -90f;
    [ValueRange(-179, 179)]
    public float max;

    /// <summary>
    /// Checked even when useLimits is false, so a NaN limit still stops the joint.
    /// </summary>
    private protected override string? LimitFault() =>
        !float.IsFinite(min) || !float.IsFinite(max) ? $"limits {min} to {max} are not finite angles" : null;

    private protected override void Create(World world, JRigidBody a, JRigidBody b, Vector3 worldAnchor, Vector3 worldAxis, List<object> made)
    {
        // Swapped or oversized limits are tolerated: min 30 and max -200 give lo -179, hi 30.
        float lo = MathX.Clamp(MathF.Min(min, max), -179f, 179f), hi = MathX.Clamp(MathF.Max(min, max), -179f, 179f);
        var limit = useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
        // Release removes the joint through this list.
        made.Add(new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, JConvert.J(worldAnchor), JConvert.J(worldAxis), limit, JointDrive.None));
    }
}
