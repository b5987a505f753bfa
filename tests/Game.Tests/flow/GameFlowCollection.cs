namespace Game.Tests.Flow;

/// <summary>
/// The game's class-wide instance slots are shared by every test that builds a level, so these tests
/// run one at a time and apart from every other collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameFlowCollection
{
    public const string Name = "Game flow";
}
