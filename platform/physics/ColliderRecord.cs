using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// What the physics world keeps about one collider: the body it belongs to (or the static body it
/// makes alone), its shapes and what they were built from, the components that take its contact
/// moments, and its place in the world's lists. Made at the collider's first registration and kept
/// across disable and enable, so that toggling a collider allocates nothing; only the world writes it.
/// </summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider component) => Component = component;

    public readonly Collider Component;
    /// <summary>The world it was last registered with.</summary>
    public PhysicsWorld? World;
    public Rigidbody? Owner;
    public JRigidBody? StaticBody;
    /// <summary>The simulation's body its shapes sit on: its owner's, or the static one it makes alone.</summary>
    public JRigidBody? Body => Owner?._body ?? StaticBody;
    /// <summary>Its number in the world, which orders contact pairs; 0 while it is not registered.</summary>
    public long Serial;
    public long SeenVersion = -1;
    // Room for one shape from the start (most colliders make one), so that the first build allocates only the shape.
    public readonly List<RigidBodyShape> Shapes = new(1);

    // The components that take its contact moments: on its own object, and on its body's object when that is another.
    public readonly List<Component> Handlers = new();
    public readonly List<Component> BodyHandlers = new();
    public bool WantsCollision;
    public bool WantsTrigger;

    // What its shapes in the simulation were built from.
    public bool BuiltTrigger;
    public int BuiltLayer;
    public Vector3 BuiltScale;
    public Vector3 BuiltOffset;
    public Quaternion BuiltRotation = Quaternion.Identity;

    /// <summary>Its place in the world's list of colliders (-1: none).</summary>
    public int ListIndex = -1;
    // Its transform or layer changed since the world last synced it.
    public bool MoveQueued;
    // Its shape at its world scale and place lies beyond what the simulation holds: it takes no part.
    public bool LeftOut;
    // It sits on its body's own object: its body's seen version stands for its own.
    public bool OnBodyNode;
    // The contact tracker's step count when code last placed or rebuilt its shapes.
    public int PlacedAt = -1;

    // Shapes built ahead (never yet in the simulation) and what they were built from: the
    // collider's settings and centre, its frame in its body and its scale.
    public readonly List<RigidBodyShape> Kept = new(1);
    public Vector4 KeptSettings = new(float.NaN);
    public Vector3 KeptCenter, KeptOffset, KeptScale;
    public Quaternion KeptRotation;

    /// <summary>Whether the shapes built ahead are those the collider would build now for this frame and scale.</summary>
    public bool Keeps(Vector4 settings, Vector3 center, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (settings != KeptSettings || center != KeptCenter) return false;
        // A frame that differs by rounding alone (a bone's frame in its own body, worked out at
        // another pose) builds the same shapes.
        return Vector3.DistanceSquared(offset, KeptOffset) <= 1e-10f && Vector3.DistanceSquared(scale, KeptScale) <= 1e-12f
            && MathF.Abs(Quaternion.Dot(rotation, KeptRotation)) >= 1f - 1e-7f;
    }

    /// <summary>Notes what the shapes in <see cref="Kept"/> were built from.</summary>
    public void Keep(Vector4 settings, Vector3 center, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        (KeptSettings, KeptCenter, KeptOffset, KeptRotation, KeptScale) = (settings, center, offset, rotation, scale);
}
