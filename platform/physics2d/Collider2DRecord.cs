using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// What the 2D world keeps about one collider: its id, its fixture and the body it hangs on, and the
/// pose, scale and layer the fixture was built at. Made once per component; only the world writes it.
/// </summary>
internal sealed class Collider2DRecord
{
    public PhysicsWorld2D? World;
    /// <summary>Given once, on the first registration: orders pairs and ties between hits.</summary>
    public int Id;
    public bool Pending;
    /// <summary>Whether the world's list of colliders holds it (built, or waiting to be rebuilt).</summary>
    public bool Listed;
    public Fixture? Fixture;
    /// <summary>The body the fixture hangs on; null while not built.</summary>
    public Body2DRecord? Owner;
    /// <summary>A static collider's own fixed body.</summary>
    public Body? StaticBody;
    public long SyncedVersion;
    public int BuiltLayer;
    public Vector2 BuiltPosition;
    public float BuiltAngle;
    public Vector2 BuiltScale;
    // Its transform changed since queries last synced it.
    public bool MoveQueued;
}
