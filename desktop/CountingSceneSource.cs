using Platform;

namespace Desktop;

/// <summary>The build's scenes, counting the loads that failed, so a scripted run can say it went wrong.</summary>
public sealed class CountingSceneSource : ISceneSource
{
    private readonly ISceneSource _inner;

    public CountingSceneSource(ISceneSource inner) => _inner = inner;

    /// <summary>Scene loads that threw (content errors or a failing scene builder).</summary>
    public int FailedLoads { get; private set; }

    public int Count => _inner.Count;
    public string NameOf(int buildIndex) => _inner.NameOf(buildIndex);

    public IReadOnlyList<SceneObject> Build(int buildIndex, Engine engine)
    {
        try { return _inner.Build(buildIndex, engine); }
        catch
        {
            FailedLoads++;
            throw;
        }
    }
}
