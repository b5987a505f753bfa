using Platform;

namespace SiegeRunner;

/// <summary>
/// Where the game's class-wide lookups (the components' <c>Instance</c> slots and
/// <see cref="Singleton{T}.Instance"/>) find their engine and their objects. Each engine keeps its own
/// slots (<see cref="GameSlots"/>), filled by the components on creation, so two engines in one process
/// never see each other's objects. The engine of a lookup is the one whose frame runs on this thread,
/// else the last one a component of this thread registered in (or that was named with <see cref="Use"/>).
/// </summary>
public static class GameHost
{
    [ThreadStatic] private static Engine? t_used;

    /// <summary>The engine of the game's class-wide lookups on this thread.</summary>
    public static Engine? Current => Engine.Running ?? t_used;

    /// <summary>Makes <paramref name="engine"/> the engine of this thread's class-wide lookups between frames.</summary>
    public static void Use(Engine engine) => t_used = engine;

    /// <summary>Fills the slot of the component's type in the component's own engine (the current one for a component in none).</summary>
    public static void Register<T>(T component) where T : Component
    {
        var engine = component.Engine ?? Current
            ?? throw new InvalidOperationException($"{typeof(T).Name} registered outside any engine");
        engine.System<GameSlots>().Set(component);
        t_used = engine;
    }

    /// <summary>The component in the slot of its type in the current engine (destroyed or not), or null.</summary>
    public static T? Slot<T>() where T : Component => Current?.FindSystem<GameSlots>()?.Get<T>();

    /// <summary>
    /// The component in the slot of its type: the game's scenes hold one of each, so a missing one is
    /// a fault of the scene, said with the type's name.
    /// </summary>
    public static T Required<T>() where T : Component =>
        Slot<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}, which the game needs in each level scene");

    /// <summary>The component in the slot of its type when it is live (see <see cref="IsLive"/>), else null.</summary>
    public static T? Live<T>() where T : Component => Live(Slot<T>());

    /// <summary>Whether a component lives in the current engine and has not been destroyed.</summary>
    public static bool IsLive(Component? component) =>
        component is { isDestroyed: false } && component.Engine is { } e && e == Current;

    /// <summary>The component when it is live (see <see cref="IsLive"/>), else null.</summary>
    public static T? Live<T>(T? component) where T : Component => IsLive(component) ? component : null;

    /// <summary>
    /// A delayed call in real seconds (it ignores the time scale), tied to its owner's object so that
    /// a call still pending when the scene goes does not reach the next scene.
    /// </summary>
    public static Tween AfterRealSeconds(Component owner, float seconds, Action action) =>
        owner.sceneObject.engine!.Tweens.DelayedCall(seconds, action, ignoreTimeScale: true).SetTarget(owner.sceneObject);
}
