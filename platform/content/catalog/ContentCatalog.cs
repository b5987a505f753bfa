using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>One member that level data may set, as the reference and the schema describe it.</summary>
public sealed record CatalogMember
{
    public CatalogMember(string name, Type type, FieldKind kind, string @default, ValueRangeAttribute? range, bool required, string? inertChoice, string? summary, MemberInfo member)
    {
        Name = name; Type = type; Kind = kind; Default = @default; Range = range; Required = required;
        InertChoice = inertChoice; Summary = summary; Member = member;
    }

    public string Name { get; }
    public Type Type { get; }
    /// <summary>How level data writes it (the reader, the schema and the editor go by it).</summary>
    public FieldKind Kind { get; }
    public string Default { get; }
    public ValueRangeAttribute? Range { get; }
    public bool Required { get; }
    public string? InertChoice { get; }
    public string? Summary { get; }
    public MemberInfo Member { get; }

    /// <summary>The member's current value on an object of its type (tools that show live values; not for hot paths).</summary>
    public object? ValueOn(object target) => Member switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo { CanRead: true } p when p.GetMethod!.IsPublic => p.GetValue(target),
        _ => null,
    };

    /// <summary>Level data may write null here (a reference, a text, a list, a nullable value).</summary>
    public bool Nullable => !Type.IsValueType || System.Nullable.GetUnderlyingType(Type) is not null;

    /// <summary>The ease numbering of a whole-number field that holds an ease, or null.</summary>
    public EaseNumbering? EaseCode => Member.GetCustomAttribute<EaseCodeAttribute>(true)?.Numbering;

    /// <summary>A duration in seconds (0 or more; above a minute a warning).</summary>
    public bool Duration => Member.IsDefined(typeof(DurationAttribute), true);

    /// <summary>An enum field holding a set of its members (written as a list of names, a name or a number).</summary>
    public bool FlagSet => Member.GetCustomAttributes(true).Any(a => a is IFlagSetAttribute);
}

/// <summary>
/// Every type level data can name (components and assets of the registered assemblies) and every
/// data type and enum their fields reach, with their members, defaults, ranges, operations and
/// documentation, found by reflection. The component reference and the schema are written from it,
/// so both follow the code.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Dictionary<Type, IReadOnlyList<CatalogMember>> _members = new();
    private readonly DocComments _docs;

    public ContentCatalog(ContentTypeRegistry types)
    {
        Types = types;
        _docs = new DocComments(types.Assemblies);
        Components = types.ComponentTypes.Where(Creatable).ToArray();
        Assets = types.AssetTypes.Where(Creatable).ToArray();
        var data = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        var enums = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in Components.Concat(Assets)) Reach(t, data, enums);
        DataTypes = data.Values.ToArray();
        Enums = enums.Values.ToArray();
    }

    public ContentTypeRegistry Types { get; }
    public IReadOnlyList<Type> Components { get; }
    public IReadOnlyList<Type> Assets { get; }
    /// <summary>Plain data classes and structs that fields hold (references, limits, …).</summary>
    public IReadOnlyList<Type> DataTypes { get; }
    public IReadOnlyList<Type> Enums { get; }

    public string? Summary(Type t) => _docs.OfType(t);
    public string? Summary(MemberInfo m) => _docs.OfMember(m);

    /// <summary>"game", "kit" or "platform": the assembly a type comes from.</summary>
    public static string Origin(Type t) => t.Assembly.GetName().Name switch
    {
        "Game" => "game",
        "Kit" => "kit",
        "Platform" => "platform",
        var other => other ?? "",
    };

    /// <summary>The names level data may use for a component or asset type: its class name when unambiguous, and its full name.</summary>
    public IReadOnlyList<string> NamesOf(Type t)
    {
        var names = new List<string>();
        bool asset = typeof(SharedAsset).IsAssignableFrom(t);
        if ((asset ? Types.FindAsset(t.Name, out _) : Types.FindComponent(t.Name, out _)) == t) names.Add(t.Name);
        if (t.FullName is { } full && full != t.Name) names.Add(full);
        return names;
    }

    /// <summary>The name to write for a type: the class name when level data may use it, else the full name.</summary>
    public string NameOf(Type t) => NamesOf(t) is [var first, ..] ? first : t.FullName ?? t.Name;

    public IReadOnlyList<CatalogMember> MembersOf(Type type)
    {
        if (_members.TryGetValue(type, out var known)) return known;
        object? instance = null;
        try { instance = Creatable(type) ? Activator.CreateInstance(type) : null; }
        catch (Exception) { instance = null; }
        var list = new List<CatalogMember>();
        var all = SettableMembers.Of(type);
        foreach (var m in all.Values)
        {
            var kind = FieldKinds.Of(m.Type);
            // A backing field is written through its property, which checks the value.
            if (kind == FieldKind.Unsupported || MemberRules.BackingFieldProblem(all, m) is not null) continue;
            string dflt = "";
            if (instance is not null)
            {
                try { dflt = m.FlagSet && m.Get(instance) is Enum set ? FormatSet(set) : Format(m.Get(instance)); }
                catch (Exception) { dflt = ""; }
            }
            var range = m.Info.GetCustomAttribute<ValueRangeAttribute>(true);
            var inert = m.Info.GetCustomAttribute<InertChoiceAttribute>(true)?.Member;
            list.Add(new CatalogMember(m.Name, m.Type, kind, dflt, range, m.Required, inert, _docs.OfMember(m.Info), m.Info));
        }
        _members[type] = list;
        return list;
    }

    /// <summary>The operations a response list may call on the type, each as written in level data.</summary>
    public IReadOnlyList<MethodInfo> OperationsOf(Type type) => BindableOperations.Of(type, Types);

    /// <summary>The engine moments a component takes part in (the overrides of its moment methods, its contact handlers).</summary>
    public static IReadOnlyList<string> MomentsOf(Type type)
    {
        var moments = new List<string>();
        foreach (var (method, label) in s_moments)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            if (m is not null && m.DeclaringType != typeof(Component)) moments.Add(label);
        }
        foreach (var i in type.GetInterfaces().Where(i => i.Assembly == typeof(Component).Assembly && i.Name.EndsWith("Handler", StringComparison.Ordinal)).OrderBy(i => i.Name, StringComparer.Ordinal))
            moments.Add(i.Name);
        return moments;
    }

    private static readonly (string Method, string Label)[] s_moments =
    {
        ("Awake", "creation"), ("OnEnable", "enable"), ("Start", "first frame"), ("Update", "every frame"),
        ("AfterUpdate", "after every frame"), ("PhysicsStep", "every physics step"), ("OnDisable", "disable"), ("OnDestroy", "destroy"),
    };

    private static bool Creatable(Type t) => !t.IsAbstract && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private void Reach(Type t, SortedDictionary<string, Type> data, SortedDictionary<string, Type> enums)
    {
        foreach (var m in MembersOf(t))
        {
            var type = System.Nullable.GetUnderlyingType(m.Type) ?? m.Type;
            while (FieldKinds.ElementOf(type) is { } element) type = System.Nullable.GetUnderlyingType(element) ?? element;
            var kind = FieldKinds.Of(type);
            if (kind == FieldKind.Enum) enums.TryAdd(type.FullName!, type);
            else if (kind == FieldKind.Data && data.TryAdd(type.FullName!, type)) Reach(type, data, enums);
        }
    }

    /// <summary>A value as level data would write it, for the reference's default column.</summary>
    public static string Format(object? v) => v switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable and (int or long or short or byte or sbyte or ushort or uint) => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        Enum e => e.GetType().IsDefined(typeof(FlagsAttribute), false) ? $"[{e.ToString().Replace(", ", ", ")}]" : e.ToString(),
        Vector2 a => $"[{Format(a.X)}, {Format(a.Y)}]",
        Vector3 a => $"[{Format(a.X)}, {Format(a.Y)}, {Format(a.Z)}]",
        Vector4 a => $"[{Format(a.X)}, {Format(a.Y)}, {Format(a.Z)}, {Format(a.W)}]",
        Quaternion q => Format(Round(MathX.ToEuler(q))),
        Color c => $"[{Format(c.r)}, {Format(c.g)}, {Format(c.b)}, {Format(c.a)}]",
        LayerMask l => l.value == 0 ? "[]" : l.value == -1 ? "-1 (every layer)" : $"[{string.Join(", ", Enumerable.Range(0, 32).Where(i => (l.value & (1 << i)) != 0))}]",
        ResponseList => "[]",
        System.Collections.ICollection { Count: 0 } => "[]",
        System.Collections.ICollection c => $"{c.Count} items",
        _ when ContentShorthand.ConstantOf(v) is { } constant => Format(constant),
        _ => "{ }",
    };

    /// <summary>A set's stored number as level data writes it: the list of the members whose bits it holds.</summary>
    public static string FormatSet(Enum stored)
    {
        long bits = Convert.ToInt64(stored, CultureInfo.InvariantCulture);
        var names = Enum.GetValues(stored.GetType()).Cast<Enum>()
            .Select(v => (Name: v.ToString(), K: Convert.ToInt64(v, CultureInfo.InvariantCulture)))
            .Where(p => p.K is >= 0 and < 32 && (bits & (1L << (int)p.K)) != 0).Select(p => $"\"{p.Name}\"");
        return $"[{string.Join(", ", names)}]";
    }

    private static Vector3 Round(Vector3 e) => new(MathF.Round(e.X, 3) % 360, MathF.Round(e.Y, 3) % 360, MathF.Round(e.Z, 3) % 360);
}
