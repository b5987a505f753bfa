namespace Platform;

/// <summary>The services an engine is built with; anything left null gets a headless stand-in.</summary>
public sealed class EngineOptions
{
    public IWallClock? WallClock { get; init; }
    public Log? Log { get; init; }
    public int Seed { get; init; } = 1;
    public PrefsStore? Prefs { get; init; }
    public IVibratorBridge? Vibrator { get; init; }
    /// <summary>Where analytics events are appended as JSON lines; null keeps them in memory only.</summary>
    public string? AnalyticsPath { get; init; }
    public ISceneSource? Scenes { get; init; }
    /// <summary>Whether developer tools in level data (a level picker) may show; a player's program turns it off.</summary>
    public bool DeveloperMode { get; init; } = true;
}
