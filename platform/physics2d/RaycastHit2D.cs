using System.Numerics;

namespace Platform;

/// <summary>What a 2D ray or point query found; <see cref="hit"/> is false when it found nothing.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public bool hit => collider is not null;
    public Collider2D? collider { get; }
    /// <summary>The collider's own object.</summary>
    public SceneObject? sceneObject => collider?.sceneObject;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;
    /// <summary>Where the ray met the collider's surface, in world coordinates.</summary>
    public Vector2 point { get; }
    /// <summary>The surface normal at the point; zero for a point query.</summary>
    public Vector2 normal { get; }
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float distance { get; }
    /// <summary>The distance as a share of the ray's length (0 to 1); 0 for an unbounded ray.</summary>
    public float fraction { get; }

    public static implicit operator bool(RaycastHit2D h) => h.hit;

    public override string ToString() => hit ? $"RaycastHit2D({collider!.name} at {point}, d={distance})" : "RaycastHit2D(none)";
}
