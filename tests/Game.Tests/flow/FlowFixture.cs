using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Flow;

/// <summary>
/// A headless game of a build made in code: build index 0 the start-up scene with the loader, then
/// <c>sceneCount − 1</c> test levels. Every class-wide slot is emptied first, so no test sees another's.
/// </summary>
public sealed class FlowFixture
{
    public FlowFixture(int sceneCount = 3, LevelOptions? options = null, int? storedCounter = null, float frameTime = 1f / 60f, bool developerMode = true)
    {
        Options = options ?? new LevelOptions();
        var build = new CodeSceneSource().Add("Startup", _ => TestLevel.Startup());
        for (int i = 1; i < sceneCount; i++)
        {
            int index = i;
            build.Add("Level" + index, _ => TestLevel.Level(Options));
        }
        Sim = new Simulation(frameTime, scenes: build, developerMode: developerMode);
        GameHost.Use(Sim.Engine);
        if (storedCounter is { } counter) Sim.Prefs.SetInt(Constants.CurrentLevel, counter);
    }

    public Simulation Sim { get; }
    public LevelOptions Options { get; }
    public Engine Engine => Sim.Engine;
    public PrefsStore Prefs => Sim.Prefs;
    public int Counter => Sim.Prefs.GetInt(Constants.CurrentLevel);
    public int ActiveIndex => Sim.Scenes.activeBuildIndex;

    /// <summary>Opens the start-up scene and runs until its loader has opened a level and the level's first frame ran.</summary>
    public void StartGame()
    {
        Assert.True(Sim.Open(0));
        Sim.Step();
        Sim.Step();
    }

    /// <summary>Opens a level scene directly, as the program's level option does, and runs its first frame.</summary>
    public void OpenLevel(int buildIndex)
    {
        Assert.True(Sim.Open(buildIndex));
        Sim.Step();
    }

    public GameManager Manager => GameManager.Instance!;
    public UICanvasController Canvas => UICanvasController.Instance!;
    public GamePlayPanel PlayPanel => GamePlayPanel.Instance!;
    public PlayerDeath Death => PlayerDeath.Instance!;

    public SceneObject PlayPanelObject => Canvas.gamePlayPanel!;
    public SceneObject CompletedPanelObject => Canvas.levelCompletedPanel!;
    public SceneObject FailedPanelObject => Canvas.levelFailedPanel!;
    public SceneObject Hero => Death.sceneObject;
    public Camera MainCamera => Camera.Main(Engine)!;
    public Vector3 Gravity => Engine.System<PhysicsWorld>().gravity;

    /// <summary>An object of the loaded scenes by name, active or not.</summary>
    public SceneObject Named(string name) =>
        Engine.AllObjects().FirstOrDefault(o => o.name == name) ?? throw new InvalidOperationException("no object " + name);

    public T Component<T>(string objectName) where T : class => Named(objectName).GetComponent<T>()!;

    /// <summary>Which of the play, completed and failed panels are active, as a short text ("play", "completed", "failed", joined by +).</summary>
    public string ShownPanels() => Game.Tests.ShownPanels.Of(Canvas);

    public int Pulses(HapticPulse kind) => Sim.Haptics.Pulses.Count(p => p == kind);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
