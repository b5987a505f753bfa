using System.Reflection;

namespace Platform;

/// <summary>
/// The component types (subclasses of <see cref="Component"/>) and asset types (subclasses of
/// <see cref="SharedAsset"/>) that level data may name, by class name or full name, found in a given
/// set of assemblies. The platform's own assembly is always among them. A name that two types share
/// is an error only when level data uses it.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _assets = new(StringComparer.Ordinal);

    public ContentTypeRegistry(IEnumerable<Assembly> assemblies)
    {
        _assemblies.Add(typeof(Component).Assembly);
        foreach (var a in assemblies) _assemblies.Add(a);
        foreach (var a in _assemblies)
            foreach (var t in TypesOf(a))
            {
                if (t.IsGenericTypeDefinition || t.ContainsGenericParameters) continue;
                var table = typeof(Component).IsAssignableFrom(t) ? _components
                          : typeof(SharedAsset).IsAssignableFrom(t) ? _assets : null;
                if (table is null || t == typeof(Component) || t == typeof(SharedAsset)) continue;
                AddName(table, t.Name, t);
                if (t.FullName is { } full && full != t.Name) AddName(table, full, t);
            }
    }

    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Every component type level data may name, sorted by full name.</summary>
    public IReadOnlyList<Type> ComponentTypes => Distinct(_components);

    /// <summary>Every asset type level data may name, sorted by full name.</summary>
    public IReadOnlyList<Type> AssetTypes => Distinct(_assets);

    private static Type[] Distinct(Dictionary<string, List<Type>> table) =>
        table.Values.SelectMany(l => l).Distinct().OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();

    /// <summary>Whether the type belongs to one of the registered assemblies.</summary>
    public bool IsOwn(Type type) => _assemblies.Contains(type.Assembly);

    /// <summary>The component type of that name, or null and why not.</summary>
    public Type? FindComponent(string name, out string? problem) => Find(_components, name, "component", out problem);

    /// <summary>The asset type of that name, or null and why not.</summary>
    public Type? FindAsset(string name, out string? problem) => Find(_assets, name, "asset", out problem);

    private static Type? Find(Dictionary<string, List<Type>> table, string name, string kind, out string? problem)
    {
        problem = null;
        if (!table.TryGetValue(name, out var types))
        {
            problem = $"unknown {kind} type \"{name}\"" + NameHints.Tail(table.Keys, name);
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"{kind} type name \"{name}\" is ambiguous: " + string.Join(", ", types.Select(t => $"{t.FullName} ({t.Assembly.GetName().Name})"));
            return null;
        }
        return types[0];
    }

    private static void AddName(Dictionary<string, List<Type>> table, string name, Type t)
    {
        if (!table.TryGetValue(name, out var list)) table[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
