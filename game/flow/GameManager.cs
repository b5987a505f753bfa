using Platform;

namespace SiegeRunner;

/// <summary>Knows whether the level waits, runs, is won or lost, and runs the start, completion and failure sequences.</summary>
public sealed class GameManager : Component
{
    public enum GameState { None = 0, LevelStarted = 1, LevelFailed = 2, LevelCompleted = 3 }

    public static GameManager? Instance;

    public GameState gameState = GameState.None;

    public void LevelStartedActions() { }
    public void LevelCompletedActions() { }
    public void LevelFailedActions() { }
}
