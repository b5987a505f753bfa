using System.Numerics;

namespace Platform;

/// <summary>
/// What a contact moment reports, seen from the receiving side: the other collider, its object and
/// body, and the contact points. The world reuses one instance per call: copy what must be kept.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[ContactPair.MaxPoints];

    /// <summary>The receiving side's own collider.</summary>
    public Collider thisCollider { get; private set; } = null!;
    public Collider collider { get; private set; } = null!;
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's body; null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public int contactCount { get; private set; }
    /// <summary>Velocity of the other side relative to this side at the time of the report.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>The first point's normal (zero when there is no point, as for trigger volumes).</summary>
    public Vector3 normal => contactCount > 0 ? _points[0].normal : Vector3.Zero;

    internal void Fill(in ContactPair pair, bool receiverIsA)
    {
        thisCollider = receiverIsA ? pair.a : pair.b;
        collider = receiverIsA ? pair.b : pair.a;
        contactCount = pair.pointCount;
        float sign = receiverIsA ? 1f : -1f;
        for (int i = 0; i < pair.pointCount; i++)
        {
            var p = pair.Point(i);
            _points[i] = new ContactPoint(p.point, p.normal * sign, p.separation);
        }
        var mine = thisCollider.attachedRigidbody; var theirs = collider.attachedRigidbody;
        relativeVelocity = (theirs?.velocity ?? Vector3.Zero) - (mine?.velocity ?? Vector3.Zero);
    }
}
