namespace Platform;

/// <summary>
/// The scenes of one build of a content root, for the scene manager. Each load builds the scene
/// fresh from its file; a scene with content errors throws, and the loaded scenes stay as they were.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly string?[] _names;

    /// <summary>Reads the build file at once; a bad build file throws <see cref="ContentException"/>.</summary>
    public ContentSceneSource(ContentRoot root, string build)
    {
        Root = root;
        Build = root.ReadBuild(build);
        _names = new string?[Build.Scenes.Count];
    }

    public ContentRoot Root { get; }
    public ContentBuild Build { get; }
    public int Count => Build.Scenes.Count;

    /// <summary>The scene's name as its file gives it (the file name until the scene has been read).</summary>
    public string NameOf(int buildIndex)
    {
        if (_names[buildIndex] is { } known) return known;
        string file = Path.GetFileName(Build.Scenes[buildIndex]);
        return file[..^ContentRoot.SceneSuffix.Length];
    }

    IReadOnlyList<SceneObject> ISceneSource.Build(int buildIndex, Engine engine)
    {
        var scene = Root.ReadScene(Build.Scenes[buildIndex]);
        _names[buildIndex] = scene.Name;
        return scene.Roots;
    }
}
