namespace Platform;

/// <summary>
/// The headless simulation: an engine on a manual wall clock, stepped at a fixed frame time with no
/// window. Tests load a build or a scene made in code, feed scripted input, run frames and read the
/// objects, the log, the haptic pulses, the analytics events and the preferences store.
/// </summary>
public sealed partial class Simulation
{
    public Simulation(float frameTime = 1f / 60f, int seed = 1, ISceneSource? scenes = null, PrefsStore? prefs = null, Log? log = null, bool developerMode = true)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        FrameTime = frameTime;
        Wall = new ManualWallClock();
        Engine = new Engine(new EngineOptions { WallClock = Wall, Seed = seed, Scenes = scenes, Prefs = prefs, Log = log, DeveloperMode = developerMode });
    }

    public Engine Engine { get; }
    public ManualWallClock Wall { get; }
    public float FrameTime { get; set; }

    public Log Log => Engine.Log;
    public Clock Time => Engine.Time;
    public PrefsStore Prefs => Engine.Prefs;
    public HapticsService Haptics => Engine.Haptics;
    public AnalyticsService Analytics => Engine.Analytics;
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Called before each frame (after the wall clock moves): scripted input hooks in here.</summary>
    public event Action<Simulation>? BeforeFrame;

    /// <summary>Runs one frame of <see cref="FrameTime"/> real seconds.</summary>
    public void Step()
    {
        Wall.Advance(FrameTime);
        BeforeFrame?.Invoke(this);
        Engine.Frame(FrameTime);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until this many real seconds have passed (rounded to whole frames).</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameTime);
        Run(frames);
    }

    /// <summary>Runs until the condition holds; false if it did not within the bound of real seconds.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Opens a build index at once, as the program does at start-up.</summary>
    public bool Open(int buildIndex = 0) => Engine.Scenes.LoadSceneNow(buildIndex);

    /// <summary>Makes an empty scene in code and makes it active.</summary>
    public Scene NewScene(string name = "Test") => Engine.Scenes.CreateScene(name);

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    public SceneObject? Find(string name) => Engine.Find(name);

    public T? FindComponent<T>() where T : class => Engine.FindObjectOfType<T>();

    public IEnumerable<string> ErrorLines => Log.Texts(LogLevel.Error);
}
