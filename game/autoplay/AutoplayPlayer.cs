using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Plays the game as a person would, through one finger only: the first press on the joypad,
/// drags that keep the running hero in a safe lane, the finger lifted in flight so the heading stays
/// straight, swipes towards the arena's enemies, and taps on the completed and failed panels. Call
/// <see cref="Act"/> once before each frame; it reads the scene the last frame left.
/// </summary>
public sealed class AutoplayPlayer
{
    // Frames the play panel is shown before the first press, so a watcher sees the level first.
    private const int StartDelayFrames = 40;
    // Frames a result panel is shown before the tap.
    private const int PanelDelayFrames = 40;
    // The drag's goal step per frame: this share of the way to the lane, at most this many metres.
    internal const float SteerGain = 0.25f;
    private const float MaxSteerStep = 0.2f;

    private readonly RoadScan _road = new();
    private readonly ArenaFight _fight = new();
    private Scene? _scene;
    private int _sceneFrames;
    private int _panelFrames;
    private readonly FingerHold _finger = new();

    /// <summary>The world x the hero is being steered to (NaN while it is not being steered).</summary>
    public float SteeringGoal { get; private set; } = float.NaN;

    /// <summary>Decides this frame's finger movement from the scene and makes it.</summary>
    public void Act(Engine engine, IAutoplayFinger finger)
    {
        var centre = new Vector2(engine.Screen.width * 0.5f, engine.Screen.height * 0.5f);
        if (engine.Scenes.activeScene != _scene)
        {
            _scene = engine.Scenes.activeScene;
            _sceneFrames = 0;
            _panelFrames = 0;
            _road.Reset();
            _fight.Reset();
            _finger.Lift(finger);
        }
        _sceneFrames++;
        SteeringGoal = float.NaN;

        var manager = GameHost.Slot<GameManager>();
        if (manager is null || manager.Engine != engine || manager.isDestroyed) { _finger.Lift(finger); return; }
        switch (manager.gameState)
        {
            case GameManager.GameState.None:
                if (!_finger.held && _sceneFrames > StartDelayFrames) _finger.Press(finger, centre);
                break;
            case GameManager.GameState.LevelStarted:
                Play(engine, finger, centre);
                break;
            default:
                TapPanel(finger, centre);
                break;
        }
    }

    private void Play(Engine engine, IAutoplayFinger finger, Vector2 centre)
    {
        var hero = PlayerController.Instance;
        if (_fight.Active(engine))
        {
            _fight.Act(engine, hero, finger, centre, ref _finger.held, ref _finger.at);
            return;
        }
        var drag = GameHost.Slot<DragController>();
        // In the air the finger is off the joypad, so its stick rests and the flight goes straight on.
        if (!CanSteer(hero, drag)) { _finger.Lift(finger); return; }
        if (!_finger.held) { _finger.Press(finger, centre); return; }

        var camera = Camera.Main(engine);
        if (camera is null) return;
        float goal = _road.ChooseLane(engine, hero, drag.moveRange);
        SteeringGoal = goal;
        float heroX = hero.transform.position.X;
        _finger.SteerBy(engine, camera, finger, MathX.Clamp((goal - heroX) * SteerGain, -MaxSteerStep, MaxSteerStep));
    }

    /// <summary>Whether the hero runs on the ground under a drag that can carry it.</summary>
    internal static bool CanSteer(PlayerController hero, [NotNullWhen(true)] DragController? drag) =>
        hero.playerState == PlayerController.PlayerState.Run && hero.isEnablePlayerMove && !hero.IsPlayerDeath &&
        drag is not null && drag.isEnableDrag;

    // A result panel: the finger waits while the panel comes in, then taps its middle once.
    private void TapPanel(IAutoplayFinger finger, Vector2 centre)
    {
        if (_finger.held) { _finger.Lift(finger); return; }
        var canvas = GameHost.Slot<UICanvasController>();
        if (canvas is null) return;
        bool shown = canvas.levelCompletedPanel is { activeInHierarchy: true } || canvas.levelFailedPanel is { activeInHierarchy: true };
        if (!shown) { _panelFrames = 0; return; }
        if (++_panelFrames == PanelDelayFrames) _finger.Press(finger, centre);
    }
}
