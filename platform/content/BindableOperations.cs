using System.Reflection;

namespace Platform;

/// <summary>
/// The operations a ResponseList entry may call on a type: public instance operations with at most
/// one parameter, declared by a type of the registered assemblies (not the runtime's own methods).
/// </summary>
public static class BindableOperations
{
    public static IReadOnlyList<MethodInfo> Of(Type type, ContentTypeRegistry types) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethod && (m.GetParameters() is [] || (m.GetParameters() is [var p] && TakesConstant(p.ParameterType)))
                        && m.GetBaseDefinition().DeclaringType is { } root && root != typeof(object) && root != typeof(ValueType)
                        && types.IsOwn(m.DeclaringType!))
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();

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
