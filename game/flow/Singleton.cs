using Platform;

namespace SiegeRunner;

/// <summary>A component with one instance per type that survives scene loads.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The live instance of this engine: the one in the slot, else the first active one found, else a new one.</summary>
    public static T Instance
    {
        get
        {
            if (GameHost.Live<T>() is { } live) return live;
            var engine = GameHost.Current
                ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance asked for before any game scene woke");
            var found = engine.FindObjectOfType<T>();
            if (found is not null) { GameHost.Register(found); return found; }
            // Adding the component wakes it at once, and its creation step fills the slot.
            return engine.CreateObject(typeof(T).Name).AddComponent<T>();
        }
    }

    protected override void Awake()
    {
        GameHost.Use(Host);
        if (GameHost.Live<T>() is { } first && first != this)
        {
            // A later copy removes itself before it marks anything to survive, so the first one stays alone.
            Host.Destroy(sceneObject);
            return;
        }
        Host.DontDestroyOnLoad(sceneObject);
        GameHost.Register((T)this);
    }
}
