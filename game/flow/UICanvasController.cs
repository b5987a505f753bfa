using Platform;

namespace SiegeRunner;

/// <summary>Shows exactly one of the play, completed and failed panels of the game's canvas.</summary>
public sealed class UICanvasController : Component
{
    public static UICanvasController Instance => GameHost.Required<UICanvasController>();

    public bool useLevelNumber = true;
    public bool useProgressBar;
    [Required]
    public SceneObject? gamePlayPanel;
    [Required]
    public SceneObject? levelCompletedPanel;
    [Required]
    public SceneObject? levelFailedPanel;
    public bool enbleDubugUI = true;
    [Required]
    public SceneObject? levelDegugerCanvas;

    protected override void Awake()
    {
        GameHost.Register(this);
        // The level picker is a developer's tool: a player's program never shows it.
        levelDegugerCanvas!.SetActive(enbleDubugUI && Host.DeveloperMode);
        EnableLevelStartedUI();
    }

    /// <summary>Shows the play panel only.</summary>
    public void EnableLevelStartedUI() => Show(gamePlayPanel!);

    /// <summary>Shows the completed panel only.</summary>
    public void EnableLevelCompletedUI() => Show(levelCompletedPanel!);

    /// <summary>Shows the failed panel only.</summary>
    public void EnableLevelFailedUI() => Show(levelFailedPanel!);

    // Off before on, so a panel being shown never overlaps the one it replaces.
    private void Show(SceneObject panel)
    {
        if (gamePlayPanel != panel) gamePlayPanel!.SetActive(false);
        if (levelFailedPanel != panel) levelFailedPanel!.SetActive(false);
        if (levelCompletedPanel != panel) levelCompletedPanel!.SetActive(false);
        panel.SetActive(true);
    }
}
