using Platform;

namespace SiegeRunner;

/// <summary>
/// Turns the stored level counter into the build index of the scene to play, loads it, and raises
/// the counter when a level is won. Counters past the last scene replay the later levels in turn.
/// </summary>
public sealed class LevelLoader : Singleton<LevelLoader>
{
    public bool playEditorLevel;
    public int editorLevel;
    public bool isInitScene;
    private int initialLevels = 3;

    protected override void OnEnable()
    {
        if (isInitScene) LoadLevel();
    }

    /// <summary>Loads the scene of the stored counter in place of every loaded scene.</summary>
    public void LoadLevel() => Host.Scenes.LoadScene(Actual_Level_Index());

    /// <summary>The build index of the scene to play for the stored counter; a first launch stores 1.</summary>
    public int Actual_Level_Index()
    {
        var prefs = Host.Prefs;
        int level = prefs.GetInt(Constants.CurrentLevel);
        if (level < 0)
        {
            // Only a typed-in counter can be negative; it counts as no level played yet.
            Host.Log.Error($"LevelLoader: level counter {level} is below 0; level 1 is played");
            level = 0;
        }
        if (level == 0)
        {
            prefs.SetInt(Constants.CurrentLevel, 1);
            return 1;
        }
        int last = Host.Scenes.sceneCountInBuildSettings - 1;
        if (last == 1) return 1;
        if (level <= last) return level;
        int recycled = last - initialLevels;
        // Builds of 3 or 4 scenes have nothing to recycle: the last level is replayed.
        if (recycled <= 0) return Math.Max(last, 1);
        int r = level % recycled;
        return r > initialLevels ? r : r + recycled;
    }

    /// <summary>Adds 1 to the stored level counter.</summary>
    public void LevelCompleted()
    {
        var prefs = Host.Prefs;
        int level = prefs.GetInt(Constants.CurrentLevel);
        // Saturate: a counter that wrapped round would read as a negative level.
        if (level < int.MaxValue) level++;
        prefs.SetInt(Constants.CurrentLevel, level);
    }

    /// <summary>For a level scene opened directly: stores its build index as the counter and returns it.</summary>
    public int SetLevelIndexForDirectPlay()
    {
        isInitScene = true;
        int index = Host.Scenes.activeBuildIndex;
        Host.Prefs.SetInt(Constants.CurrentLevel, index);
        return index;
    }
}
