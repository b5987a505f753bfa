using Platform;

namespace SiegeRunner;

/// <summary>A component with one instance per type that survives scene loads.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    protected static T? instance;

    public static T Instance => throw new NotImplementedException();
}
