using System.Globalization;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>Knows whether the level waits, runs, is won or lost, and runs the start, completion and failure sequences.</summary>
public sealed class GameManager : Component
{
    public enum GameState { None = 0, LevelStarted = 1, LevelFailed = 2, LevelCompleted = 3 }

    public static GameManager Instance => GameHost.Required<GameManager>();

    public GameState gameState = GameState.None;

    private const float Gravity = 9.8f;
    private const float CompletedPanelDelay = 1.5f;
    private const float FailedPanelDelay = 2f;
    private const float RunningFieldOfView = 85f;
    private const float CameraEaseSeconds = 1f;

    protected override void Awake()
    {
        GameHost.Register(this);
        Host.Time.targetFrameRate = 60;
    }

    protected override void OnEnable() => SetGravity(-Gravity);

    /// <summary>The start sequence; a repeat while the level runs does nothing.</summary>
    public void LevelStartedActions()
    {
        if (gameState == GameState.LevelStarted) return;
        gameState = GameState.LevelStarted;
        Host.Analytics.GameStarted(LevelText());
        Host.Haptics.Light();
        // The tutorial is optional: a level without it skips its fade.
        GameHost.Live<AssistiveGameplay>()?.DoFadePanel();
        // Gravity points up until the hero's first physics step sets the gravity of its pose.
        SetGravity(Gravity);
        UICanvasController.Instance.EnableLevelStartedUI();
        GamePlayPanel.Instance.GameStarted();
        PlayerController.Instance.GameStarted();
        if (Camera.Main(Host) is { } camera)
        {
            Host.Tweens.MoveLocal(camera.transform, Constants.RunningCameraOffset, CameraEaseSeconds).SetEase(Ease.Linear);
            Host.Tweens.FieldOfView(camera, RunningFieldOfView, CameraEaseSeconds);
        }
    }

    /// <summary>The completion sequence: the win is recorded, input stops, the counter grows, the completed panel follows.</summary>
    public void LevelCompletedActions()
    {
        if (gameState == GameState.LevelCompleted) return;
        // The event is sent before the counter grows below, so it names the level just won.
        EndLevel(GameState.LevelCompleted, won: true);
        var player = PlayerController.Instance;
        player.isEnablePlayerMove = false;
        player.isEnableRotation = false;
        player.rigidbody!.isKinematic = true;
        player.animController!.Anim_Victory();
        SetGravity(-Gravity);
        JoypedController.Instance.sceneObject.SetActive(false);
        FollowCam.Instance.isEnableCameraFollow = false;
        LevelLoader.Instance.LevelCompleted();
        SwipeDetector.Instance.isEnableSwipe = false;
        if (Camera.Main(Host) is { } camera)
            Host.Tweens.MoveX(camera.transform, player.transform.position.X, CameraEaseSeconds);
        AfterRealSeconds(CompletedPanelDelay, static () => GameHost.Slot<UICanvasController>()?.EnableLevelCompletedUI());
    }

    /// <summary>The failure sequence: the loss is recorded, input and enemies stop, the failed panel follows.</summary>
    public void LevelFailedActions()
    {
        if (gameState == GameState.LevelFailed) return;
        EndLevel(GameState.LevelFailed, won: false);
        FollowCam.Instance.isEnableCameraFollow = false;
        JoypedController.Instance.sceneObject.SetActive(false);
        EnemyManager.Instance.StopAllFinishEnemy();
        AfterRealSeconds(FailedPanelDelay, static () => GameHost.Slot<UICanvasController>()?.EnableLevelFailedUI());
    }

    // The steps that open both endings: state, game-finished event, pulse, run effect and drag off.
    private void EndLevel(GameState state, bool won)
    {
        gameState = state;
        Host.Analytics.GameFinished(won, 0, LevelText());
        Host.Haptics.Pulse(won ? HapticPulse.Success : HapticPulse.Failure);
        AnimationController.Instance.run_VFX!.SetActive(false);
        DragController.Instance.isEnableDrag = false;
        GameHost.Live<AssistiveGameplay>()?.HideHints();
    }

    private string LevelText() => Host.Prefs.GetInt(Constants.CurrentLevel).ToString(CultureInfo.InvariantCulture);

    private void SetGravity(float y) => Host.System<PhysicsWorld>().gravity = new Vector3(0f, y, 0f);

    private void AfterRealSeconds(float seconds, Action action) => GameHost.AfterRealSeconds(this, seconds, action);
}
