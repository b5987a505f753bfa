using Platform;

namespace SiegeRunner;

public sealed class GameCompletedPanel : Component
{
    public SceneObject? levelCompleted_UI;
    public SceneObject? tapToCounitueText;
    public TextLabel? tapToContinue;

    public void LoadLevel() { }
}
