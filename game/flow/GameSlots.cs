using Platform;

namespace SiegeRunner;

/// <summary>One engine's class-wide slots of the game's components, one per type, read by <see cref="GameHost"/>.</summary>
public sealed class GameSlots : EngineSystem
{
    private static int s_types;
    private Component?[] _slots = new Component?[16];

    // Each type's place in the slots, given once per process on first use.
    private static class Index<T> where T : Component
    {
        public static readonly int Value = Interlocked.Increment(ref s_types) - 1;
    }

    internal void Set<T>(T component) where T : Component
    {
        int i = Index<T>.Value;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, 2 * _slots.Length));
        _slots[i] = component;
    }

    internal T? Get<T>() where T : Component
    {
        int i = Index<T>.Value;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }
}
