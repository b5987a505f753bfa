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
        BuildFile = root.ReadBuild(build);
        _names = new string?[BuildFile.Scenes.Count];
    }

    /// <summary>A build of a content folder whose types come from the given assemblies.</summary>
    public ContentSceneSource(string folder, string build, IEnumerable<System.Reflection.Assembly> assemblies)
        : this(new ContentRoot(folder, assemblies), build) { }

    public ContentRoot Root { get; }
    public ContentBuild BuildFile { get; }
    public int Count => BuildFile.Scenes.Count;

    /// <summary>The scene's name as its file gives it (the file name until the scene has been read).</summary>
    public string NameOf(int buildIndex)
    {
        if (_names[buildIndex] is { } known) return known;
        string file = Path.GetFileName(BuildFile.Scenes[buildIndex]);
        return file[..^ContentRoot.SceneSuffix.Length];
    }

    IReadOnlyList<SceneObject> ISceneSource.Build(int buildIndex, Engine engine)
    {
        var scene = Root.ReadScene(BuildFile.Scenes[buildIndex]);
        _names[buildIndex] = scene.Name;
        return scene.Roots;
    }
}
