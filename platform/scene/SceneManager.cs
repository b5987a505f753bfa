namespace Platform;

/// <summary>
/// The build list and the loaded scenes. A load asked for during a frame happens at the end of that
/// frame; a scene that fails to build leaves the loaded scenes as they were.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(int Index, LoadSceneMode Mode)> _pending = new();

    internal SceneManager(Engine engine, ISceneSource? source)
    {
        _engine = engine;
        Source = source;
        Survivors = new Scene(engine, "Survivors", -1) { isLoaded = true };
    }

    public ISceneSource? Source { get; set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    public Scene? activeScene { get; private set; }
    public IReadOnlyList<Scene> loadedScenes => _loaded;
    public int sceneCountInBuildSettings => Source?.Count ?? 0;
    public int activeBuildIndex => activeScene?.buildIndex ?? -1;
    public bool HasPendingLoad => _pending.Count > 0;

    /// <summary>Why the last scene asked for did not load (its name and errors), or null once one loads; a window shows it.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Raised after a scene has loaded and its objects have woken.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Asks for a load; it happens at the end of the current frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= sceneCountInBuildSettings)
        {
            _engine.Log.Error($"Scene build index {buildIndex} is outside the build (0 to {sceneCountInBuildSettings - 1})");
            return;
        }
        _pending.Enqueue((buildIndex, mode));
    }

    /// <summary>Loads at once (start-up, tools and tests). Returns false when the scene did not build.</summary>
    public bool LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (Source is null || buildIndex < 0 || buildIndex >= Source.Count)
        {
            _engine.Log.Error($"Scene build index {buildIndex} is outside the build (0 to {sceneCountInBuildSettings - 1})");
            return false;
        }
        IReadOnlyList<SceneObject> roots;
        try { roots = Source.Build(buildIndex, _engine); }
        catch (Exception e)
        {
            _engine.Log.Error($"Scene {Source.NameOf(buildIndex)} did not load: {e.Message}");
            LoadError = $"Scene {Source.NameOf(buildIndex)} did not load; the game stays where it was.\n{e.Message}";
            return false;
        }
        LoadError = null;
        var scene = new Scene(_engine, Source.NameOf(buildIndex), buildIndex);
        Open(scene, roots, mode);
        return true;
    }

    /// <summary>Makes an empty scene in code; it becomes the active one when asked or when none is.</summary>
    public Scene CreateScene(string name, bool makeActive = true)
    {
        var scene = new Scene(_engine, name, -1) { isLoaded = true };
        _loaded.Add(scene);
        if (makeActive || activeScene is null) SetActive(scene);
        return scene;
    }

    public void SetActive(Scene scene)
    {
        activeScene = scene;
        _engine.Time.MarkSceneLoaded();
    }

    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.buildIndex == buildIndex);

    internal void ProcessPending()
    {
        while (_pending.Count > 0)
        {
            var (index, mode) = _pending.Dequeue();
            LoadSceneNow(index, mode);
        }
    }

    private void Open(Scene scene, IReadOnlyList<SceneObject> roots, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToList()) Unload(old);
        }
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || activeScene is null) SetActive(scene);
        scene.isLoaded = true;
        foreach (var root in roots) _engine.Attach(root, scene);
        _engine.Log.Info($"Scene {scene.name} loaded (build index {scene.buildIndex})");
        sceneLoaded?.Invoke(scene);
    }

    public void Unload(Scene scene)
    {
        if (scene == Survivors || !_loaded.Remove(scene)) return;
        foreach (var root in scene.roots.ToList()) _engine.Destroy(root);
        scene.isLoaded = false;
        if (activeScene == scene) activeScene = _loaded.LastOrDefault();
        _engine.NotifySceneUnloaded(scene);
    }

    /// <summary>Loaded scenes then the survivors, the order in which searches walk them.</summary>
    internal IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in _loaded) yield return s;
        yield return Survivors;
    }
}
