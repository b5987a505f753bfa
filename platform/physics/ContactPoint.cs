using System.Numerics;

namespace Platform;

/// <summary>One point of a contact in world space; the normal points from the other collider towards this one.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        this.point = point; this.normal = normal; this.separation = separation;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    /// <summary>Negative while the shapes overlap.</summary>
    public float separation { get; }
}
