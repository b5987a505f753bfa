using Platform;

namespace SiegeRunner;

/// <summary>The level-completed panel: animates in and, on a tap, loads the scene of the counter.</summary>
public sealed class GameCompletedPanel : Component
{
    [Required]
    public SceneObject? levelCompleted_UI;
    [Required]
    public SceneObject? tapToCounitueText;
    [Required]
    public TextLabel? tapToContinue;

    protected override void OnEnable() => ResultPanelAnimation.Hide(levelCompleted_UI!, tapToCounitueText!);

    protected override void Start() => ResultPanelAnimation.Show(Host, levelCompleted_UI!, tapToCounitueText!, tapToContinue!);

    /// <summary>Loads the scene of the stored counter (the next level after a win, the same after a loss).</summary>
    public void LoadLevel() => LevelLoader.Instance.LoadLevel();
}
