namespace Desktop.Tests;

/// <summary>The window tests: one collection, run one at a time, sharing one X server.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
