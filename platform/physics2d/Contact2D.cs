using System.Numerics;

namespace Platform;

/// <summary>
/// One 2D contact as one side sees it: its own collider and body, the other party, the contact
/// points (none for trigger contacts) and the normal, which points from the other collider towards
/// this one (the way this side is pushed). A plain value: it may be kept after the call.
/// </summary>
public readonly struct Contact2D
{
    private readonly Vector2 _point0;
    private readonly Vector2 _point1;

    internal Contact2D(Collider2D collider, Rigidbody2D? body, Collider2D otherCollider, Rigidbody2D? otherBody,
        bool isTrigger, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1)
    {
        this.collider = collider;
        this.body = body;
        this.otherCollider = otherCollider;
        this.otherBody = otherBody;
        this.isTrigger = isTrigger;
        this.normal = normal;
        this.pointCount = pointCount;
        _point0 = point0;
        _point1 = point1;
    }

    /// <summary>This side's collider.</summary>
    public Collider2D collider { get; }
    /// <summary>This side's body; null for a static collider.</summary>
    public Rigidbody2D? body { get; }
    public Collider2D otherCollider { get; }
    /// <summary>The other collider's own object.</summary>
    public SceneObject otherObject => otherCollider.sceneObject;
    /// <summary>The other side's body; null for a static collider.</summary>
    public Rigidbody2D? otherBody { get; }
    /// <summary>The other body's object, or the other collider's object when it has no body.</summary>
    public SceneObject otherBodyObject => otherBody?.sceneObject ?? otherCollider.sceneObject;
    /// <summary>True when either side is a trigger volume.</summary>
    public bool isTrigger { get; }
    /// <summary>Unit vector from the other collider towards this one; zero for trigger contacts.</summary>
    public Vector2 normal { get; }
    /// <summary>How many contact points there are (0 to 2; 0 for trigger contacts).</summary>
    public int pointCount { get; }

    /// <summary>Contact point <paramref name="index"/> in world coordinates.</summary>
    public Vector2 GetPoint(int index) => index switch
    {
        0 when pointCount > 0 => _point0,
        1 when pointCount > 1 => _point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"the contact has {pointCount} points"),
    };

    public override string ToString() => $"Contact2D({collider.name} with {otherCollider.name}{(isTrigger ? ", trigger" : "")})";
}
