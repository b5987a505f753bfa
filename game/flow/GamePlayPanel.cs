using Platform;

namespace SiegeRunner;

public sealed class GamePlayPanel : Component
{
    public static GamePlayPanel? Instance;

    public TextLabel? levelNumberText;
    public SceneObject? progressBar;
    public Image? progressFillBar;
    public TextLabel? tapToPlayText;

    public void GameStarted() { }
    public void DisplayProgress() { }
}
