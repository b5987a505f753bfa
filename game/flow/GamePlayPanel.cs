using System.Globalization;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>The play panel: the level number, the progress bar towards the finish and the blinking tap-to-play text.</summary>
public sealed class GamePlayPanel : Component
{
    public static GamePlayPanel Instance => GameHost.Required<GamePlayPanel>();

    [Required]
    public TextLabel? levelNumberText;
    [Required]
    public SceneObject? progressBar;
    [Required]
    public Image? progressFillBar;
    [Required]
    public TextLabel? tapToPlayText;

    [NonSerialized] private bool isGameStarted;
    [NonSerialized] private SceneObject? player;
    [NonSerialized] private SceneObject? finishGround;
    [NonSerialized] private float startDistance;

    private const float BlinkAlpha = 0.5f;
    private const float BlinkSeconds = 0.35f;
    private const float TapTextFadeSeconds = 0.25f;
    private const float FillSpeed = 5f;

    protected override void Awake()
    {
        GameHost.Register(this);
    }

    protected override void Start()
    {
        player = PlayerController.Instance.sceneObject;
        finishGround = FinishGround.Instance.sceneObject;
        startDistance = Vector3.Distance(player.transform.position, finishGround.transform.position);

        Constants.FadeInOutAnimation(tapToPlayText!, BlinkAlpha, BlinkSeconds);

        // Before the label: a scene opened directly shows its own build index.
        var loader = LevelLoader.Instance;
        if (!loader.isInitScene) loader.SetLevelIndexForDirectPlay();

        var canvas = UICanvasController.Instance;
        if (canvas.useLevelNumber)
        {
            levelNumberText!.sceneObject.SetActive(true);
            levelNumberText.text = "level " + Host.Prefs.GetInt(Constants.CurrentLevel).ToString(CultureInfo.InvariantCulture);
        }
        else levelNumberText!.sceneObject.SetActive(false);

        if (canvas.useProgressBar)
        {
            progressBar!.SetActive(true);
            progressFillBar!.fillAmount = 0f;
        }
        else progressBar!.SetActive(false);
    }

    protected override void Update() => DisplayProgress();

    /// <summary>Stops the blinking, fades the tap-to-play text out and starts the progress bar.</summary>
    public void GameStarted()
    {
        var text = tapToPlayText!;
        Host.Tweens.Kill(text.name, complete: false);
        isGameStarted = true;
        Host.Tweens.Fade(text, 0f, TapTextFadeSeconds).OnComplete(() => text.sceneObject.SetActive(false));
    }

    /// <summary>Moves the bar's fill smoothly towards the fraction of the way to the finish covered so far.</summary>
    public void DisplayProgress()
    {
        if (!isGameStarted) return;
        var state = GameManager.Instance.gameState;
        if (state is GameManager.GameState.LevelFailed or GameManager.GameState.LevelCompleted) return;
        // A hero starting on the finish ground has no way to cover, and no fraction of it.
        if (!(startDistance > 0f)) return;
        float distance = Vector3.Distance(finishGround!.transform.position, player!.transform.position);
        float goal = (startDistance - distance) / startDistance;
        var fill = progressFillBar!;
        float now = fill.fillAmount;
        fill.fillAmount = now + (goal - now) * MathX.Clamp01(Host.Time.deltaTime * FillSpeed);
    }
}
