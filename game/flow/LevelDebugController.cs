using Platform;

namespace SiegeRunner;

public sealed class LevelDebugController : Component
{
    public SceneObject? levelDebugPanel;
    public TextInputField? levelInput;
    public bool EnableLevelDebugControl;

    public void EnableLevelDebugCanvas() { }
    public void OnLevelLoadButtonPressed() { }
}
