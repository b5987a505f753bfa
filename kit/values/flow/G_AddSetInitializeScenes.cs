using Cogwork.Variables;
using Platform;

/// <summary>In the first scene: when enabled loads the level stored on the device (level 1 on a first run), logging the index read and the index loaded.</summary>
public sealed class G_AddSetInitializeScenes : Cogwork.KitComponent
{
    public Reference_Integer? currentSceneIndex = new();
    public Reference_String? currentSceneIndexName = new();
    public Reference_Integer? currentDisplayIndex = new();
    public Reference_String? currentDisplayIndexName = new();
    /// <summary>The stored index read.</summary>
    [NonSerialized] public int scene_ID;

    protected override void OnEnable()
    {
        if (currentSceneIndex is null) return;
        scene_ID = Cogwork.Levels.InitialLoad.Run(Host, currentSceneIndexName, currentSceneIndex, currentDisplayIndexName, currentDisplayIndex,
            a => LogInfo("scene_ID: " + a));
        LogInfo("scene_ID: " + currentSceneIndex.Value);
        Host.Scenes.LoadScene(currentSceneIndex.Value, LoadSceneMode.Single);
    }
}
