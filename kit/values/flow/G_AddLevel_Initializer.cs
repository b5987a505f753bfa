using Platform;

namespace Cogwork.Levels;

/// <summary>In the first scene: on creation loads the level stored on the device (level 1 on a first run).</summary>
public sealed class G_AddLevel_Initializer : LevelIndices
{
    protected override void OnCreated()
    {
        if (loadIndex is null) return;
        InitialLoad.Run(Host, loadIndexName, loadIndex, displayIndexName, displayIndex);
        Host.Scenes.LoadScene(loadIndex.Value, LoadSceneMode.Single);
    }
}
