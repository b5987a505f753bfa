using Platform;

namespace SiegeRunner;

/// <summary>
/// Marks a static ground of the track for the level-data checks: obstacles, enemies and coins must
/// stand on a ground. It does nothing in play; the ground's collider on layer 6 carries the hero.
/// </summary>
[GroundSurface]
public sealed class TrackGround : Component;
