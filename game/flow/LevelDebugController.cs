using System.Globalization;
using Platform;

namespace SiegeRunner;

/// <summary>Lets a tester type a level number and jump to it.</summary>
public sealed class LevelDebugController : Component
{
    [Required]
    public SceneObject? levelDebugPanel;
    [Required]
    public TextInputField? levelInput;
    public bool EnableLevelDebugControl;

    protected override void Awake()
    {
        GameHost.Use(Host);
        levelDebugPanel!.SetActive(false);
    }

    /// <summary>Shows the level picker when the level data allows it.</summary>
    public void EnableLevelDebugCanvas()
    {
        if (EnableLevelDebugControl) levelDebugPanel!.SetActive(true);
    }

    /// <summary>Stores the typed level, when it is a whole number, and loads the level of the counter.</summary>
    public void OnLevelLoadButtonPressed()
    {
        if (int.TryParse(levelInput!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            Host.Prefs.SetInt(Constants.CurrentLevel, level);
        LevelLoader.Instance.LoadLevel();
    }
}
