using System.Numerics;

namespace Platform;

/// <summary>
/// A touching pair of 2D colliders found in one step, ordered by collider id (a below b), with the
/// points copied out of the solver. Kept by <see cref="ContactTracker2D"/>; nothing outside it keeps one.
/// </summary>
internal struct ContactPair2D : ITrackedPair<ContactPair2D>
{
    public Collider2D a;
    public Collider2D b;
    public Rigidbody2D? bodyA;
    public Rigidbody2D? bodyB;
    public PairKey key;
    public bool trigger;
    /// <summary>Unit normal from a towards b.</summary>
    public Vector2 normal;
    public int pointCount;
    public Vector2 point0;
    public Vector2 point1;
    /// <summary>Whether a side has had its begin moment; only such a side hears the end.</summary>
    public bool begunA;
    public bool begunB;
    /// <summary>Set when a collider of the pair left the world: nothing more but the end is delivered.</summary>
    public bool removed;

    public readonly PairKey Key => key;
    public readonly bool Dropped => removed;
    public void Carry(in ContactPair2D before) { begunA = before.begunA; begunB = before.begunB; }

    public readonly bool Involves(Collider2D c) => ReferenceEquals(a, c) || ReferenceEquals(b, c);

    /// <summary>The pair as side a (or side b) sees it.</summary>
    public readonly Contact2D ViewFrom(bool sideA) => sideA
        ? new Contact2D(a, bodyA, b, bodyB, trigger, -normal, pointCount, point0, point1)
        : new Contact2D(b, bodyB, a, bodyA, trigger, normal, pointCount, point0, point1);
}
