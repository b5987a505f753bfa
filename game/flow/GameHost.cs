using Platform;

namespace SiegeRunner;

/// <summary>
/// The engine that runs the game's scenes. Class-wide lookups that are not made from a component
/// (<see cref="Singleton{T}.Instance"/>) search and create in it; the game's managers name it when
/// they wake, so a fresh engine (a test's, or after a restart) takes over from a stale one.
/// </summary>
public static class GameHost
{
    public static Engine? Current { get; private set; }

    /// <summary>Makes <paramref name="engine"/> the engine of the game's class-wide lookups.</summary>
    public static void Use(Engine engine) => Current = engine;

    /// <summary>Whether a component lives in the current engine and has not been destroyed.</summary>
    public static bool IsLive(Component? component) =>
        component is { isDestroyed: false } && component.Engine is { } e && e == Current;

    /// <summary>The component when it is live (see <see cref="IsLive"/>), else null: the one check for class-wide slots.</summary>
    public static T? Live<T>(T? component) where T : Component => IsLive(component) ? component : null;

    /// <summary>
    /// A delayed call in real seconds (it ignores the time scale), tied to its owner's object so that
    /// a call still pending when the scene goes does not reach the next scene.
    /// </summary>
    public static Tween AfterRealSeconds(Component owner, float seconds, Action action) =>
        owner.sceneObject.engine!.Tweens.DelayedCall(seconds, action, ignoreTimeScale: true).SetTarget(owner.sceneObject);
}
