using Platform;

namespace Desktop.Tests;

// Named as the game's manager is, so that the summary finds it by name as it will find the game's.
public sealed class GameManager : Component
{
    public enum GameState { Idle, Playing }
    public GameState gameState = GameState.Playing;
}
