using Platform;

namespace SiegeRunner;

/// <summary>A component with one instance per type that survives scene loads.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    protected static T? instance;

    /// <summary>The live instance: the one in the slot, else the first active one found, else a new one.</summary>
    public static T Instance
    {
        get
        {
            if (GameHost.IsLive(instance)) return instance!;
            var engine = GameHost.Current
                ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance asked for before any game scene woke");
            instance = engine.FindObjectOfType<T>();
            if (instance is null)
            {
                // Adding the component wakes it at once, and its creation step fills the slot.
                var created = engine.CreateObject(typeof(T).Name).AddComponent<T>();
                instance = created;
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        GameHost.Use(Host);
        if (GameHost.IsLive(instance) && instance != this)
        {
            // A later copy removes itself before it marks anything to survive, so the first one stays alone.
            Host.Destroy(sceneObject);
            return;
        }
        Host.DontDestroyOnLoad(sceneObject);
        instance = (T)this;
    }
}
