using Platform;

namespace Cogwork.Levels;

/// <summary>
/// In each level scene: records the scene as the current level and reads the displayed level number
/// when enabled; its update entry moves both on by one, once per life of the scene.
/// </summary>
public sealed class G_AddLevel_Controller : LevelIndices
{
    /// <summary>The active scene, taken when enabled.</summary>
    [NonSerialized] public Scene? scene;
    [NonSerialized] public bool isAlreadyUapdatedValue;

    protected override void OnEnable()
    {
        scene = Host.Scenes.activeScene;
        if (loadIndex is not null)
        {
            loadIndex.Value = scene?.buildIndex ?? -1;
            Write(Host.Prefs, loadIndexName, loadIndex.Value);
        }
        if (displayIndex is not null) displayIndex.Value = Read(Host.Prefs, displayIndexName);
    }

    /// <summary>Entry that acts at once, once per life: the next level's index and number, stored.</summary>
    public void OnTriggerUpdateValues()
    {
        if (isAlreadyUapdatedValue) return;
        isAlreadyUapdatedValue = true;
        if (loadIndex is not null) loadIndex.Value += 1;
        if (displayIndex is not null) displayIndex.Value += 1;
        if (loadIndex is not null) Write(Host.Prefs, loadIndexName, loadIndex.Value);
        if (displayIndex is not null) Write(Host.Prefs, displayIndexName, displayIndex.Value);
    }

    /// <summary>Entry that acts at once: loads build index 0, replacing all scenes; the stored keys stay.</summary>
    public void OnTriggerResetGame() => Host.Scenes.LoadScene(0, LoadSceneMode.Single);
}
