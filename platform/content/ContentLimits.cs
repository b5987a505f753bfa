namespace Platform;

/// <summary>
/// Bounds on what level data may ask for, checked when it is read, so hostile or mistaken data is a
/// content error at its line instead of a hang or an exhausted memory in play. Each is far above
/// what a level needs.
/// </summary>
public static class ContentLimits
{
    /// <summary>
    /// Objects one read of a scene (or a template) may make: its own, its template copies' and
    /// those of the templates it reads for them, which keep a tree each.
    /// </summary>
    public const int MaxObjectsPerRead = 1_000_000;
    /// <summary>The longest text level data may write in a field (characters): a label lays out each one every frame.</summary>
    public const int MaxTextLength = 10_000;
    /// <summary>How far from the origin (metres, on each axis) level data may place an object.</summary>
    public const float MaxCoordinate = 1_000_000f;
}
