/*
 * Welds two bodies at an anchor with one constraint, which the base class has built once and then
 * reset in place while the same two bodies stay joined.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>Holds two bodies in their relative pose of the moment the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    /// <summary>
    /// The axis is unused, since a weld locks all rotation, yet the base still refuses one without
    /// direction.
    /// </summary>
    private protected override void Create(World world, JRigidBody a, JRigidBody b, Vector3 worldAnchor, Vector3 worldAxis, List<object> made) =>
        made.Add(new WeldJoint(world, a, b, JConvert.J(worldAnchor)));

    private protected override void Reinitialize(JVector worldAnchor, JVector worldAxis, List<object> made)
    {
        // Relies on Create having added the weld first.
        var weld = (WeldJoint)made[0];
        weld.FixedAngle.Initialize();
        weld.BallSocket.Initialize(worldAnchor);
        weld.FixedAngle.ResetWarmStart();
        weld.BallSocket.ResetWarmStart();
    }
}
