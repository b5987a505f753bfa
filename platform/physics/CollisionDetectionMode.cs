namespace Platform;

/// <summary>A hint for fast bodies: continuous modes sweep the body between steps so it does not tunnel.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
