namespace Desktop.Tests;

/// <summary>
/// Runs of the bundled game inside the test process: the game's class-wide instance slots belong to
/// the process, so two such runs at once would reach into each other's scenes. They run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRunCollection
{
    public const string Name = "Game runs";
}
