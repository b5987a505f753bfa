using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Cogwork.Variables;
using Platform;

namespace Cogwork;

/// <summary>
/// Finds, once per component class, the fields that hold references, so a component can tell on
/// creation whether one of them is in variable mode without a variable.
/// </summary>
internal static class ReferenceCheck
{
    private static readonly ConcurrentDictionary<Type, Func<Component, IReference?>[]> s_getters = new();

    public static bool HasMissingVariable(Component component)
    {
        foreach (var get in s_getters.GetOrAdd(component.GetType(), Build))
            if (get(component) is { isMissingVariable: true }) return true;
        return false;
    }

    private static Func<Component, IReference?>[] Build(Type type)
    {
        var getters = new List<Func<Component, IReference?>>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(IReference).IsAssignableFrom(f.FieldType)) continue;
                var c = Expression.Parameter(typeof(Component), "c");
                var read = Expression.Field(Expression.Convert(c, t), f);
                getters.Add(Expression.Lambda<Func<Component, IReference?>>(Expression.Convert(read, typeof(IReference)), c).Compile());
            }
        return getters.ToArray();
    }
}
