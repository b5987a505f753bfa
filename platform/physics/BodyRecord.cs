using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// What the physics world keeps about one rigid body: the simulation's body, the colliders that make
/// its shape, the versions it last saw, its places in the world's lists, the kinematic target and the
/// pushes gathered for the next step. Made once per component and kept across disable and enable, so
/// that toggling a body allocates nothing; only the world writes it.
/// </summary>
internal sealed class BodyRecord
{
    public BodyRecord(Rigidbody component) : this(component, component.transform) { }

    /// <summary>A record for a body component on <paramref name="transform"/>'s object, or to be added to it.</summary>
    public BodyRecord(Rigidbody component, Transform transform)
    {
        Component = component;
        Transform = transform;
    }

    public readonly Rigidbody Component;
    // Kept here, next to what the step reads, so that the write-back touches as little memory as it
    // can; set again when the body joins (one made ahead for an object joins on that object).
    public Transform Transform;
    /// <summary>The component's motion type as last pushed into the simulation.</summary>
    public bool IsKinematic;

    /// <summary>The simulation's body; null while the component is not registered.</summary>
    public JRigidBody? Body;
    /// <summary>A simulation body made ahead, asleep and without shapes, for the component's first registration.</summary>
    public JRigidBody? Ahead;
    // Changed only through AddCollider, RemoveCollider and ClearColliders, which keep OnlyCollider.
    // Room for one collider from the start: a bone whose collider first turns on at a death allocates nothing here.
    public readonly List<Collider> Colliders = new(1);
    /// <summary>The one collider when there is exactly one (the filters ask for every pair, every step), else null.</summary>
    public Collider? OnlyCollider;
    public bool ShapesDirty;
    // How many of its colliders sit on other objects than the body's own (their versions are taken one by one).
    public int OffNodeColliders;

    // The centre of mass in the object's frame (unscaled) the shapes were built around, and the
    // world scale they were built at.
    public Vector3 Com;
    public Vector3 BuiltScale;

    public long SeenVersion = -1;
    public int Depth;
    public Transform? SeenParent;
    // The nearest body above it in the hierarchy, whose write carries it along; and where it stands in
    // the writes of the step stamped WriteStamp.
    public BodyRecord? CarriedBy;
    public int WriteStamp;
    public int WriteAt;

    // Where a kinematic body heads within the next step, and whether the step writes it back.
    public bool HasTarget;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public bool WriteTarget;

    public PendingPushes Pushes;

    // Places in the world's lists (-1: none).
    public int ListIndex = -1;
    public int KinematicIndex = -1;
    public int AwakeIndex = -1;

    // The simulation wakes a body at its next step; until then it still reads as asleep.
    public bool WakePending;
    public bool WasAwake = true;
    public bool Wrote;
    // Its transform changed since queries last synced it.
    public bool MoveQueued;
    public long QueryVersion = -1;
    // Where the simulation had it before a query moved it; the next step moves (and pushes) from there.
    public bool QueryMoved;
    public JVector SimPosition;
    public JQuaternion SimOrientation;
    // The simulation gave it a non-finite pose once: said once, then it is quietly put to sleep again.
    public bool NonFiniteReported;

    // Where it lay (centre of mass, orientation) when its current stretch of rest began, how long
    // that has lasted, and how far its farthest point lies from its centre of mass.
    public JVector RestPosition;
    public JQuaternion RestOrientation;
    public float RestSeconds;
    public float Reach;
    public int RestStamp;

    // Bodies joined to this one by a joint that keeps them from colliding (a handful at most).
    public ApartSet Apart;
    // The registered joints on this body's object or connected to it: found here, not by a search.
    public readonly List<Joint> Joints = new();

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        OnlyCollider = Colliders.Count == 1 ? c : null;
    }

    public void RemoveCollider(Collider c)
    {
        Colliders.Remove(c);
        OnlyCollider = Colliders.Count == 1 ? Colliders[0] : null;
    }

    public void ClearColliders()
    {
        Colliders.Clear();
        OnlyCollider = null;
    }

}
