using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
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

    private protected override void Create(World world, JRigidBody a, JRigidBody b, Vector3 worldAnchor, Vector3 worldAxis, List<object> made) =>
        made.Add(new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, JConvert.J(worldAnchor), JConvert.J(worldAxis), Limit(), JointDrive.None));

    private protected override void Reinitialize(JVector worldAnchor, JVector worldAxis, List<object> made)
    {
        // As the library's hinge sets its parts up: the axis normalised, the angle, then the anchor.
        var hinge = (Jitter2.Dynamics.Constraints.HingeJoint)made[0];
        hinge.HingeAngle.Initialize(JVector.Normalize(worldAxis), Limit());
        hinge.BallSocket.Initialize(worldAnchor);
        hinge.HingeAngle.ResetWarmStart();
        hinge.BallSocket.ResetWarmStart();
    }

    private AngularLimit Limit()
    {
        float lo = MathX.Clamp(MathF.Min(min, max), -179f, 179f), hi = MathX.Clamp(MathF.Max(min, max), -179f, 179f);
        return useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
    }
}
