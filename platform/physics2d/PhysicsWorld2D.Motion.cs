using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// The bodies' side of the step: a body put into the solver and taken out, code's moves of its
/// transform followed (a kinematic body driven through the step so that it pushes on its way), the
/// gathered pushes and gravity applied, locked axes held and the pose written back.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Moves longer than this in one step teleport instead of sweeping (the solver's per-step travel cap, with a margin).</summary>
    private static float MaxDriveDistance => nkast.Aether.Physics2D.Settings.MaxTranslation * 0.9f;

    /// <summary>Puts the body into the world at its transform's pose, with the motion held so far.</summary>
    private void Build(Body2DRecord r)
    {
        var rb = r.Component;
        var t = rb.transform;
        var p = t.position;
        var at = new AVec(p.X, p.Y);
        float angle = Plane2D.AngleOf(t.rotation);
        var b = _world.CreateBody(at, angle, BodyType.Dynamic);
        b.Tag = rb;
        b.IgnoreGravity = true; // the world applies gravity itself, scaled per body
        b.LinearDamping = rb.drag;
        b.AngularDamping = rb.angularDrag;
        b.IsBullet = rb.continuousDetection;
        b.FixedRotation = rb.freezeRotation;
        b.BodyType = ToBodyType(rb.bodyType);
        r.Body = b;
        r.LastPosition = at;
        r.LastAngle = angle;
        r.SyncedVersion = t.version;
        r.Driven = false;
        r.QueryMoved = false;
    }

    /// <summary>Hands the velocities held before the body existed to the body, once its mass is known; pushes wait for the step.</summary>
    private static void ApplyHeldMotion(Body2DRecord r)
    {
        var b = r.Body!;
        var rb = r.Component;
        if (rb.bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = Plane2D.ToA(r.HeldVelocity);
            if (!rb.freezeRotation) b.AngularVelocity = r.HeldAngularVelocity * MathX.Deg2Rad;
        }
    }

    /// <summary>Takes the body out of the world, keeping its motion for when it comes back.</summary>
    private void Unbuild(Body2DRecord r)
    {
        var b = r.Body!;
        r.HeldVelocity = Plane2D.FromA(b.LinearVelocity);
        r.HeldAngularVelocity = b.AngularVelocity * MathX.Rad2Deg;
        _world.Remove(b);
        r.Body = null;
        r.Driven = false;
        r.QueryMoved = false;
        r.HasMovePosition = r.HasMoveRotation = false;
    }

    internal static BodyType ToBodyType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>At the step: hands the gathered pushes to the body (dropped if it is no longer dynamic).</summary>
    private static void ApplyPushes(Body2DRecord r)
    {
        r.HasPushes = false;
        var b = r.Body!;
        var rb = r.Component;
        if (rb.bodyType == RigidbodyType2D.Dynamic)
        {
            if (r.PendingForce != Vector2.Zero) { var f = Plane2D.ToA(r.PendingForce); b.ApplyForce(ref f); }
            if (r.PendingImpulse != Vector2.Zero) { var i = Plane2D.ToA(r.PendingImpulse); b.ApplyLinearImpulse(ref i); }
            if (!rb.freezeRotation)
            {
                if (r.PendingTorque != 0f) b.ApplyTorque(r.PendingTorque);
                if (r.PendingAngularImpulse != 0f) b.ApplyAngularImpulse(r.PendingAngularImpulse);
            }
        }
        r.PendingForce = r.PendingImpulse = Vector2.Zero;
        r.PendingTorque = r.PendingAngularImpulse = 0f;
    }

    /// <summary>Before the step: apply the gathered pushes, follow code's moves of the transform, start moves, lock axes, pull by gravity.</summary>
    private void PreStep(Body2DRecord r, float h, Vector2 gravity)
    {
        // Pushes first: a move below keeps the body's own velocity, pushes included.
        if (r.HasPushes) ApplyPushes(r);
        var b = r.Body!;
        var rb = r.Component;
        var type = rb.bodyType;
        var t = rb.transform;
        if (r.QueryMoved) { r.QueryMoved = false; b.SetTransform(ref r.SimPosition, r.SimAngle); }
        if (t.version != r.SyncedVersion)
        {
            var p = t.position;
            var at = new AVec(p.X, p.Y);
            // Keep the body's angle continuous: the transform only knows it modulo a full turn.
            float angle = b.Rotation + Plane2D.DeltaRadians(b.Rotation, Plane2D.AngleOf(t.rotation));
            if (type == RigidbodyType2D.Kinematic) BeginDrive(r, at, angle, h);
            else
            {
                b.SetTransform(ref at, angle);
                if (type == RigidbodyType2D.Dynamic) b.Awake = true;
            }
            r.LastPosition = at;
            r.LastAngle = angle;
            r.SyncedVersion = t.version;
        }
        if ((r.HasMovePosition || r.HasMoveRotation) && type != RigidbodyType2D.Static)
        {
            var at = r.HasMovePosition ? Plane2D.ToA(r.MovePosition) : r.Driven ? r.DriveTarget : b.Position;
            float from = r.Driven ? r.DriveAngle : b.Rotation;
            float angle = r.HasMoveRotation ? from + Plane2D.DeltaRadians(from, r.MoveRotation * MathX.Deg2Rad) : from;
            BeginDrive(r, at, angle, h);
        }
        r.HasMovePosition = r.HasMoveRotation = false;

        if (type == RigidbodyType2D.Kinematic)
        {
            // A resting body on a platform that starts to move must wake to be carried.
            if (b.LinearVelocity != AVec.Zero || b.AngularVelocity != 0f) WakeTouching(b, null);
            return;
        }
        if (type != RigidbodyType2D.Dynamic) return;
        var constraints = rb.constraints;
        if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            var pos = b.Position;
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { r.LockX = pos.X; v.X = 0f; if (r.Driven) r.DriveVelocity.X = 0f; }
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { r.LockY = pos.Y; v.Y = 0f; if (r.Driven) r.DriveVelocity.Y = 0f; }
            b.LinearVelocity = v;
        }
        float gravityScale = rb.gravityScale;
        if (gravityScale != 0f && b.Awake)
        {
            var g = Plane2D.ToA(gravity * (gravityScale * b.Mass));
            b.ApplyForce(ref g);
        }
    }

    /// <summary>
    /// Before a query: brings the body to its transform if code moved it since they last agreed. A
    /// dynamic or static body is teleported now (keeping its velocity); a kinematic one is placed for
    /// queries only, and the step still drives it from where the simulation had it, pushing on its way.
    /// </summary>
    private static void SyncForQuery(Body2DRecord r)
    {
        var b = r.Body;
        if (b is null) return;
        var type = r.Component.bodyType;
        var t = r.Component.transform;
        var p = t.position; // brings the world pose up to date before the version is read
        if (t.version == r.SyncedVersion || t.version == r.QueryVersion) return;
        var at = new AVec(p.X, p.Y);
        float angle = b.Rotation + Plane2D.DeltaRadians(b.Rotation, Plane2D.AngleOf(t.rotation));
        if (type == RigidbodyType2D.Kinematic)
        {
            if (!r.QueryMoved) { r.SimPosition = b.Position; r.SimAngle = b.Rotation; r.QueryMoved = true; }
            b.SetTransform(ref at, angle);
            r.QueryVersion = t.version;
            return;
        }
        b.SetTransform(ref at, angle);
        if (type == RigidbodyType2D.Dynamic) b.Awake = true;
        r.LastPosition = at;
        r.LastAngle = angle;
        r.SyncedVersion = t.version;
    }

    private void BeginDrive(Body2DRecord r, AVec target, float angle, float h)
    {
        var b = r.Body!;
        var rb = r.Component;
        bool dynamic = rb.bodyType == RigidbodyType2D.Dynamic;
        if (!r.Driven)
        {
            r.SavedVelocity = b.LinearVelocity;
            r.SavedAngular = b.AngularVelocity;
            r.Driven = true;
        }
        r.DriveTarget = target;
        r.DriveAngle = rb.freezeRotation && dynamic ? b.Rotation : angle;
        var move = target - b.Position;
        if (move.LengthSquared() > MaxDriveDistance * MaxDriveDistance)
        {
            // The solver caps how far a body travels in one step; a longer move is a teleport, which
            // pushes nothing on the way.
            b.SetTransform(ref target, b.Rotation);
            move = AVec.Zero;
        }
        r.DriveExpected = move * (1f / h);
        r.DriveExpectedAngular = (r.DriveAngle - b.Rotation) / h;
        r.DriveVelocity = r.DriveExpected;
        r.DriveAngular = r.DriveExpectedAngular;
        if (dynamic)
        {
            // A dynamic body's step adds gravity and then applies drag; aim so that it still lands
            // on the target when nothing is in the way.
            r.DriveGravity = Plane2D.ToA(_gravity * (rb.gravityScale * h));
            r.DriveDamping = MathX.Clamp(1f - h * rb.drag, 0f, 1f);
            r.DriveAngularDamping = MathX.Clamp(1f - h * rb.angularDrag, 0f, 1f);
            if (r.DriveDamping > 0.01f) r.DriveVelocity *= 1f / r.DriveDamping;
            if (r.DriveAngularDamping > 0.01f) r.DriveAngular /= r.DriveAngularDamping;
            r.DriveVelocity -= r.DriveGravity;
        }
        b.LinearVelocity = r.DriveVelocity;
        b.AngularVelocity = r.DriveAngular;
        b.Awake = true;
    }

    /// <summary>After the step: end a drive, hold locked axes, and refuse a pose the solver broke.</summary>
    private static void PostStep(Body2DRecord r)
    {
        var b = r.Body!;
        var rb = r.Component;
        var type = rb.bodyType;
        if (!Plane2D.IsFinite(b.Position) || !float.IsFinite(b.Rotation) || !Plane2D.IsFinite(b.LinearVelocity) || !float.IsFinite(b.AngularVelocity))
        {
            rb.RefuseBrokenPose();
            b.SetTransform(ref r.LastPosition, r.LastAngle);
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0f;
            r.Driven = false;
            return;
        }
        if (r.Driven)
        {
            r.Driven = false;
            if (type == RigidbodyType2D.Kinematic)
            {
                b.SetTransform(ref r.DriveTarget, r.DriveAngle);
                b.LinearVelocity = r.SavedVelocity;
                b.AngularVelocity = r.SavedAngular;
            }
            else
            {
                // The body's own velocity goes on as if it had not been moved (pulled and dragged as
                // usual), plus whatever contacts did to the move.
                b.LinearVelocity = (r.SavedVelocity + r.DriveGravity) * r.DriveDamping + (b.LinearVelocity - r.DriveExpected);
                b.AngularVelocity = r.SavedAngular * r.DriveAngularDamping + (b.AngularVelocity - r.DriveExpectedAngular);
            }
        }
        var constraints = rb.constraints;
        if (type == RigidbodyType2D.Dynamic && (constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var pos = b.Position;
            var v = b.LinearVelocity;
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { pos.X = r.LockX; v.X = 0f; }
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { pos.Y = r.LockY; v.Y = 0f; }
            if (pos != b.Position) b.SetTransform(ref pos, b.Rotation);
            b.LinearVelocity = v;
        }
    }

    /// <summary>Writes the body's pose into the transform if either moved since they last agreed; true if it wrote.</summary>
    private static bool WriteBack(Body2DRecord r)
    {
        var b = r.Body!;
        var t = r.Component.transform;
        var at = b.Position;
        float angle = b.Rotation;
        if (at == r.LastPosition && angle == r.LastAngle && t.version == r.SyncedVersion) return false;
        var p = t.position;
        if (p.X != at.X || p.Y != at.Y) t.position = new Vector3(at.X, at.Y, p.Z);
        TurnTo(t, angle);
        r.LastPosition = at;
        r.LastAngle = angle;
        r.SyncedVersion = t.version;
        return true;
    }

    /// <summary>Turns a transform about the world z axis to an angle in radians, keeping any tilt it has.</summary>
    internal static void TurnTo(Transform t, float angle)
    {
        var q = t.rotation;
        float d = Plane2D.DeltaRadians(Plane2D.AngleOf(q), angle);
        if (MathF.Abs(d) > 1e-7f) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d) * q;
    }
}
