using Platform;

namespace Desktop.Editor;

/// <summary>
/// The build as the editor plays it: the edited scene comes from the editor's model (its objects,
/// read from the unsaved text), the build's other scenes from their files as the game reads them.
/// </summary>
public sealed class EditorSceneSource : ISceneSource
{
    private readonly SceneEditModel _model;
    private readonly IReadOnlyList<string> _scenes;
    private SceneContent? _taken;

    public EditorSceneSource(SceneEditModel model, IReadOnlyList<string> scenes, int editedIndex)
    {
        _model = model;
        _scenes = scenes;
        EditedIndex = editedIndex;
    }

    public int EditedIndex { get; }
    public int Count => _scenes.Count;

    public string NameOf(int buildIndex) => buildIndex == EditedIndex ? _model.Content.Name : Path.GetFileName(_scenes[buildIndex])[..^ContentRoot.SceneSuffix.Length];

    public IReadOnlyList<SceneObject> Build(int buildIndex, Engine engine)
    {
        if (buildIndex != EditedIndex) return _model.NewRoot().ReadScene(_scenes[buildIndex]).Roots;
        // The model's objects are loaded once; a second load reads them afresh, so the model keeps pointing at what is shown.
        // A failed read throws, and the scene manager keeps the scene that is shown.
        if (ReferenceEquals(_taken, _model.Content) && _model.Reread() is { Count: > 0 } errors)
            throw new ContentException(errors.ToArray());
        _taken = _model.Content;
        return _taken.Roots;
    }
}
