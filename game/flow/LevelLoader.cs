using Platform;

namespace SiegeRunner;

public sealed class LevelLoader : Singleton<LevelLoader>
{
    public bool playEditorLevel;
    public int editorLevel;
    public bool isInitScene;
    private int initialLevels = 3;

    public void LoadLevel() { }
    public int Actual_Level_Index() => initialLevels;
    public void LevelCompleted() { }
    public int SetLevelIndexForDirectPlay() => 0;
}
