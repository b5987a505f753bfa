namespace Platform;

/// <summary>A build of a content root: its name and its scene files in build order (index 0 first).</summary>
public sealed record ContentBuild(string Name, IReadOnlyList<string> Scenes);

/// <summary>
/// A scene read from level data: its name and its root objects as detached trees, and the file line
/// of every id (objects inside template copies as <c>instance/id</c>), for checks that name a place.
/// </summary>
public sealed record SceneContent(string Name, IReadOnlyList<SceneObject> Roots)
{
    public IReadOnlyDictionary<string, int> IdLines { get; init; } = new Dictionary<string, int>();
}
