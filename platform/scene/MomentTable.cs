/*
 * Reflects over a component's class to decide which of the engine's per-frame lists it joins when
 * it starts or is enabled again, so the walks skip classes that override nothing.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Which per-frame moments a component class overrides; found once per class.</summary>
internal static class MomentTable
{
    [Flags]
    public enum Moments { None = 0, Update = 1, AfterUpdate = 2, PhysicsStep = 4 }

    private static readonly ConcurrentDictionary<Type, Moments> s_cache = new();

    public static Moments Of(Type type) => s_cache.GetOrAdd(type, Find);

    private static Moments Find(Type type)
    {
        // Flags add up: a class overriding Update and PhysicsStep gives 1 | 4 = 5.
        var m = Moments.None;
        if (Overrides(type, nameof(Component.Update))) m |= Moments.Update;
        if (Overrides(type, nameof(Component.AfterUpdate))) m |= Moments.AfterUpdate;
        if (Overrides(type, nameof(Component.PhysicsStep))) m |= Moments.PhysicsStep;
        return m;
    }

    private static bool Overrides(Type type, string name)
    {
        // The empty parameter list picks the parameterless method even where a class adds
        // overloads of the same name.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since DeclaringType is
        // then that class and not Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
