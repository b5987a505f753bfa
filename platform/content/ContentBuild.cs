namespace Platform;

/// <summary>A build of a content root: its name and its scene files in build order (index 0 first).</summary>
public sealed record ContentBuild(string Name, IReadOnlyList<string> Scenes);

/// <summary>A scene read from level data: its name and its root objects as detached trees.</summary>
public sealed record SceneContent(string Name, IReadOnlyList<SceneObject> Roots);
