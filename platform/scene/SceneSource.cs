namespace Platform;

/// <summary>
/// Where the scenes of the build come from (the level-data reader, or code in tests). Building a
/// scene returns its root objects as detached trees; a failure throws, and the game stays as it was.
/// </summary>
public interface ISceneSource
{
    int Count { get; }
    string NameOf(int buildIndex);
    IReadOnlyList<SceneObject> Build(int buildIndex, Engine engine);
}

/// <summary>A build made in code: each scene is a function that makes its root objects.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Func<Engine, IEnumerable<SceneObject>> Make)> _scenes = new();

    public CodeSceneSource Add(string name, Func<Engine, IEnumerable<SceneObject>> make)
    {
        _scenes.Add((name, make));
        return this;
    }

    public int Count => _scenes.Count;
    public string NameOf(int buildIndex) => _scenes[buildIndex].Name;
    public IReadOnlyList<SceneObject> Build(int buildIndex, Engine engine) => _scenes[buildIndex].Make(engine).ToList();
}

public enum LoadSceneMode { Single, Additive }
