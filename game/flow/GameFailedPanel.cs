using Platform;

namespace SiegeRunner;

public sealed class GameFailedPanel : Component
{
    public SceneObject? levelFailed_UI;
    public SceneObject? tapToCounitueText;
    public TextLabel? tapToContinue;

    public void LoadLevel() { }
}
