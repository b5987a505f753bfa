using System.Reflection;

namespace Platform;

/// <summary>
/// The operations a ResponseList entry may call on a type: public instance operations with at most
/// one parameter of a constant kind, declared by a type of the registered assemblies (not the
/// runtime's own methods). The platform's own members are engine plumbing (adding components,
/// scheduling calls, content checks) unless marked <see cref="LevelOperationAttribute"/>, and no
/// implementation of an engine interface is an operation.
/// </summary>
public static class BindableOperations
{
    private static readonly System.Reflection.Assembly s_platform = typeof(Component).Assembly;

    public static IReadOnlyList<MethodInfo> Of(Type type, ContentTypeRegistry types) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethod && (m.GetParameters() is [] || (m.GetParameters() is [var p] && TakesConstant(p.ParameterType)))
                        && IsBindable(type, m, types))
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>Whether level data may bind this public operation of <paramref name="type"/>.</summary>
    public static bool IsBindable(Type type, MethodInfo m, ContentTypeRegistry types)
    {
        var baseDefinition = m.GetBaseDefinition();
        var root = baseDefinition.DeclaringType;
        if (root is null || root == typeof(object) || root == typeof(ValueType) || !types.IsOwn(m.DeclaringType!)) return false;
        if (root.Assembly == s_platform || m.DeclaringType!.Assembly == s_platform)
            return baseDefinition.IsDefined(typeof(LevelOperationAttribute), inherit: false) || m.IsDefined(typeof(LevelOperationAttribute), inherit: false);
        return !ImplementsEngineInterface(type, m);
    }

    private static bool ImplementsEngineInterface(Type type, MethodInfo m)
    {
        if (type.IsInterface) return false;
        foreach (var i in type.GetInterfaces())
        {
            if (i.Assembly != s_platform) continue;
            var map = type.GetInterfaceMap(i);
            if (Array.IndexOf(map.TargetMethods, m) >= 0) return true;
        }
        return false;
    }

    /// <summary>Whether a response entry's one constant argument can be of this type.</summary>
    private static bool TakesConstant(Type p) =>
        p == typeof(bool) || p == typeof(int) || p == typeof(float) || p == typeof(double) || p == typeof(string)
        || p == typeof(SceneObject) || p == typeof(Transform) || typeof(Component).IsAssignableFrom(p) || typeof(SharedAsset).IsAssignableFrom(p);

    /// <summary>A " (did you mean ...?)" tail when the type has no operation of that name but a near one.</summary>
    internal static string Hint(Type? type, string operation, ContentTypeRegistry types)
    {
        if (type is null) return "";
        var names = Of(type, types).Select(m => m.Name).Distinct().ToList();
        return names.Contains(operation) ? "" : NameHints.Tail(names, operation);
    }
}
