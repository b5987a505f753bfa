using System.Numerics;

namespace Platform;

/// <summary>
/// Bookkeeping of one touching pair of 2D colliders, ordered by collider id (a below b). Pooled by
/// <see cref="ContactTracker2D"/>; nothing outside the tracker keeps one.
/// </summary>
internal sealed class ContactPair2D
{
    public Collider2D a = null!;
    public Collider2D b = null!;
    public Rigidbody2D? bodyA;
    public Rigidbody2D? bodyB;
    public bool trigger;
    /// <summary>Unit normal from a towards b.</summary>
    public Vector2 normal;
    public int pointCount;
    public Vector2 point0;
    public Vector2 point1;
    /// <summary>The last step in which the pair touched.</summary>
    public int step;
    /// <summary>Whether a side has had its begin moment; only such a side hears the end.</summary>
    public bool begunA;
    public bool begunB;
    /// <summary>Set when a collider of the pair left the world: nothing more but the end is delivered.</summary>
    public bool removed;

    public bool Begun => begunA || begunB;

    public void Reset(Collider2D first, Collider2D second)
    {
        a = first;
        b = second;
        bodyA = bodyB = null;
        trigger = false;
        normal = default;
        pointCount = 0;
        point0 = point1 = default;
        step = 0;
        begunA = begunB = removed = false;
    }

    public bool Involves(Collider2D c) => ReferenceEquals(a, c) || ReferenceEquals(b, c);

    /// <summary>The pair as side a (or side b) sees it.</summary>
    public Contact2D ViewFrom(bool sideA) => sideA
        ? new Contact2D(a, bodyA, b, bodyB, trigger, -normal, pointCount, point0, point1)
        : new Contact2D(b, bodyB, a, bodyA, trigger, normal, pointCount, point0, point1);
}
