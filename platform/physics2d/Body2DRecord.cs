using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// What the 2D world keeps about one body: the solver's body, the colliders that make its shape, the
/// versions it last saw, the pushes and moves gathered for the next step and the state of a drive
/// through one step. Made once per component, so that toggling a body allocates nothing; only the
/// world and the component's own operations write it.
/// </summary>
internal sealed class Body2DRecord
{
    public Body2DRecord(Rigidbody2D component) => Component = component;

    public readonly Rigidbody2D Component;
    public PhysicsWorld2D? World;
    /// <summary>The solver's body; null while the component is not in the world.</summary>
    public Body? Body;
    public bool Pending;
    public readonly List<Collider2D> Colliders = new();
    public long SyncedVersion;
    // Its transform changed since queries last synced it.
    public bool MoveQueued;
    // A kinematic body a query moved to its transform; the step drives it from where the simulation had it.
    public bool QueryMoved;
    public AVec SimPosition;
    public float SimAngle;
    public long QueryVersion = -1;

    // Motion held while the body is not in the world yet (added this frame, or switched off).
    public Vector2 HeldVelocity;
    public float HeldAngularVelocity;
    // Pushes gathered until the next world step, so that a velocity set in the same step combines with them.
    public bool HasPushes;
    public Vector2 PendingForce;
    public float PendingTorque;
    public Vector2 PendingImpulse;
    public float PendingAngularImpulse;

    public bool HasMovePosition;
    public Vector2 MovePosition;
    public bool HasMoveRotation;
    public float MoveRotation;

    // The pose body and transform last agreed on.
    public AVec LastPosition;
    public float LastAngle;

    // A drive moves the body to a target pose through one step by a velocity, then gives the body
    // back its own velocity (plus what contacts and gravity did to it).
    public bool Driven;
    public AVec DriveTarget;
    public float DriveAngle;
    public AVec SavedVelocity;
    public float SavedAngular;
    public AVec DriveVelocity;
    public float DriveAngular;
    public AVec DriveExpected;
    public float DriveExpectedAngular;
    public AVec DriveGravity;
    public float DriveDamping;
    public float DriveAngularDamping;
    public float LockX;
    public float LockY;
}
