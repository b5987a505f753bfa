using Platform;

namespace SiegeRunner;

/// <summary>The level-failed panel: animates in and, on a tap, loads the scene of the counter.</summary>
public sealed class GameFailedPanel : Component
{
    [Required]
    public SceneObject? levelFailed_UI;
    [Required]
    public SceneObject? tapToCounitueText;
    [Required]
    public TextLabel? tapToContinue;

    protected override void OnEnable() => ResultPanelAnimation.Hide(levelFailed_UI!, tapToCounitueText!);

    protected override void Start() => ResultPanelAnimation.Show(Host, levelFailed_UI!, tapToCounitueText!, tapToContinue!);

    /// <summary>Loads the scene of the stored counter (the next level after a win, the same after a loss).</summary>
    public void LoadLevel() => LevelLoader.Instance.LoadLevel();
}
