namespace Desktop.Tests;

/// <summary>
/// Tests that run the game or the kit inside the test process: their class-wide slots (the game's
/// managers, the kit's slow motion) belong to one engine at a time, so these never run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessRunCollection
{
    public const string Name = "in-process runs";
}
