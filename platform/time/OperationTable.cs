using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform;

/// <summary>A no-argument operation of a component class, found by name once and called without reflection.</summary>
public sealed class ComponentOperation
{
    internal ComponentOperation(string name, Action<Component> call) { Name = name; Call = call; }
    public string Name { get; }
    public Action<Component> Call { get; }
}

/// <summary>Looks up a component class's no-argument operations by name, cached per class.</summary>
internal static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type, string), ComponentOperation?> s_cache = new();

    /// <summary>The public or private instance method with no parameters named so, or null.</summary>
    public static ComponentOperation? Find(Type type, string name) => s_cache.GetOrAdd((type, name), Build);

    private static ComponentOperation? Build((Type type, string name) key)
    {
        MethodInfo? method = null;
        for (var t = key.type; t is not null && method is null; t = t.BaseType)
            method = t.GetMethod(key.name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method is null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var body = Expression.Call(Expression.Convert(p, key.type), method);
        var call = Expression.Lambda<Action<Component>>(body, p).Compile();
        return new ComponentOperation(key.name, call);
    }
}
