using System.Numerics;

namespace Platform;

/// <summary>Pushes gathered until the world step, by mode: world axes, angular ones in radians.</summary>
internal struct PendingPushes
{
    public bool Any;
    public Vector3 Force;
    public Vector3 Acceleration;
    public Vector3 Impulse;
    public Vector3 VelocityChange;
    public Vector3 Torque;
    public Vector3 AngularAcceleration;
    public Vector3 AngularImpulse;
    public Vector3 AngularVelocityChange;
}
