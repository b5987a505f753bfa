using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform;

// Body settings: what a body's component says (motion type, freezes, drag, mass, sleep, a kinematic
// move) pushed into the simulation's body.
public sealed partial class PhysicsWorld
{
    internal void ApplyMotionType(Rigidbody rb)
    {
        var r = rb._record;
        var b = r?.Body;
        if (b is null) return;
        r!.IsKinematic = rb.isKinematic;
        if (rb.isKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            if (r!.KinematicIndex < 0) { r.KinematicIndex = _kinematic.Count; _kinematic.Add(r); }
        }
        else
        {
            RemoveAt(_kinematic, r!.KinematicIndex, static (x, i) => x.KinematicIndex = i);
            r.KinematicIndex = -1;
            b.MotionType = MotionType.Dynamic;
            ApplyMass(rb);
            b.SetActivationState(true);
        }
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null) return;
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null || _substep <= 0f) return;
        // Drag divides the velocity by (1 + drag·h) per step; the library damps once per step.
        float h = _substep * _world.SubstepCount;
        float lin = rb.drag * h / (1f + rb.drag * h);
        float ang = rb.angularDrag * h / (1f + rb.angularDrag * h);
        b.Damping = (MathX.Clamp(lin, 0f, 1f), MathX.Clamp(ang, 0f, 1f));
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var r = rb._record;
        var b = r?.Body;
        if (b is null || rb.isKinematic) return;
        bool solid = false;
        foreach (var c in r!.Colliders) if (!c.isTrigger && c.Volume(c._record!.BuiltScale) > 0f) { solid = true; break; }
        if (solid && b.Shapes.Count > 0) b.SetMassInertia(rb.mass);
        else
        {
            // No solid shape: a small sphere's inertia keeps the body well-behaved.
            float i = 0.4f * rb.mass * 0.25f;
            b.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
        r.Reach = SetSleepThresholds(b);
    }

    /// <summary>The library's own limits for sleep (rad/s, m/s), read off a body of a throwaway world.</summary>
    private static readonly (float angular, float linear) LibrarySleepThresholds = ReadLibrarySleepThresholds();

    private static (float, float) ReadLibrarySleepThresholds()
    {
        var (angular, linear) = new World().CreateRigidBody().DeactivationThreshold;
        return ((float)angular, (float)linear);
    }

    /// <summary>
    /// A body may sleep once its turning moves no point of it faster than the linear limit. The
    /// library holds every body to one angular limit whatever its size, so a thin limb rolling slowly
    /// on the ground (its surface creeping at a few centimetres a second) stayed awake long after it
    /// looked still. The angular limit here is the turn at which the body's farthest point reaches
    /// the linear limit, and never stricter than the library's own.
    /// </summary>
    private static float SetSleepThresholds(RigidBody b)
    {
        var (angular, linear) = LibrarySleepThresholds;
        float reach = 0f;
        foreach (var s in b.Shapes)
        {
            // The shape's box in the body's own frame, whose origin is the centre of mass.
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var far = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
            reach = MathF.Max(reach, far.Length());
        }
        if (reach > 0f) angular = MathF.Max(angular, linear / reach);
        b.DeactivationThreshold = (angular, linear);
        return reach;
    }

    internal static Vector3 InverseInertiaTimes(BodyRecord r, Vector3 v)
    {
        var m = r.Body!.Data.InverseInertiaWorld;
        return JConvert.V(JVector.Transform(JConvert.J(v), m));
    }

    internal void Sleep(BodyRecord r)
    {
        var b = r.Body!;
        StopMotion(b);
        _world.ForceSleepIsland(b.Island);
    }

    /// <summary>Stops a body in the simulation's data: its velocities and the gravity prepared for its next substeps, so it wakes at rest.</summary>
    private static void StopMotion(RigidBody b)
    {
        ref var d = ref b.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
        d.DeltaVelocity = JVector.Zero;
    }

    /// <summary>Wakes a sleeping body; it falls in the next step although the simulation still lists it asleep until then.</summary>
    internal void Wake(BodyRecord r)
    {
        var b = r.Body;
        if (b is null || b.IsActive) return;
        b.SetActivationState(true);
        if (!r.WakePending) _waking.Add(r);
        r.WakePending = true;
    }

    /// <summary>Sends a kinematic body towards a world position or rotation (the other kept) within the next step.</summary>
    internal void MoveKinematic(Rigidbody rb, Vector3? position, Quaternion? rotation)
    {
        var r = rb._record;
        if (r?.Body is null) return;
        if (!r.HasTarget) { r.TargetPosition = rb.transform.position; r.TargetRotation = rb.transform.rotation; }
        if (position is { } p) r.TargetPosition = p;
        if (rotation is { } q) r.TargetRotation = q;
        r.HasTarget = true;
        r.WriteTarget = true;
    }
}
