using Platform;

namespace SiegeRunner;

public sealed class UICanvasController : Component
{
    public static UICanvasController? Instance;

    public bool useLevelNumber = true;
    public bool useProgressBar;
    public SceneObject? gamePlayPanel;
    public SceneObject? levelCompletedPanel;
    public SceneObject? levelFailedPanel;
    public bool enbleDubugUI = true;
    public SceneObject? levelDegugerCanvas;

    public void EnableLevelStartedUI() { }
    public void EnableLevelCompletedUI() { }
    public void EnableLevelFailedUI() { }
}
