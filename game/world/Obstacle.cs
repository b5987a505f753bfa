using Platform;

namespace SiegeRunner;

/// <summary>
/// Marks a lethal obstacle that stands on the track (a spiked log) for the level-data checks: it must
/// stand on a ground, not float beside or above it. It does nothing in play; its collider on layer 13 kills.
/// </summary>
[NeedsGround(What = "a lethal obstacle")]
public sealed class Obstacle : Component;
