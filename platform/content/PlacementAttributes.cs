namespace Platform;

/// <summary>
/// Marks a component whose object is a ground of the level: the tops of its solid colliders are
/// where objects marked <see cref="NeedsGroundAttribute"/> may stand.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class GroundSurfaceAttribute : Attribute;

/// <summary>
/// Marks a component whose object must start on a ground: the validator reports an object whose
/// pivot has no ground top under it between <see cref="MaxGap"/> metres below and a hand's breadth
/// above, and two such objects whose drawn shapes start inside each other.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NeedsGroundAttribute : Attribute
{
    /// <summary>How far above a ground top the pivot may float (coins hover, logs sit on it).</summary>
    public float MaxGap { get; init; } = 0.3f;

    /// <summary>A short noun for the messages ("a lethal obstacle").</summary>
    public string What { get; init; } = "an object";
}
