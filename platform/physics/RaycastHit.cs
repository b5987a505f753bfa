using System.Numerics;

namespace Platform;

/// <summary>One hit of a query: the collider, its object and body, the point, the surface normal and the distance.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly SceneObject sceneObject => collider.sceneObject;
    public readonly Transform transform => collider.transform;
    /// <summary>Null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
