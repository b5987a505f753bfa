using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>A field or property that level data sets by name.</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SettableMember(FieldInfo field) : this(field.Name, field.FieldType, field)
    {
        _field = field;
        IsHiddenField = !field.IsPublic;
    }
    public SettableMember(PropertyInfo property) : this(property.Name, property.PropertyType, property) => _property = property;

    private SettableMember(string name, Type type, MemberInfo member)
    {
        Name = name;
        Type = type;
        Required = member.IsDefined(typeof(RequiredAttribute), true);
        FlagSet = type.IsEnum && member.GetCustomAttributes(true).Any(a => a is IFlagSetAttribute);
        Range = member.GetCustomAttribute<ValueRangeAttribute>(true);
        Duration = member.GetCustomAttribute<DurationAttribute>(true);
        Media = type == typeof(string) && member.IsDefined(typeof(MediaFileAttribute), true);
        Plan = ValuePlan.Of(type);
        // Flag sets, ranged members, durations and media paths go through the checked path: the fast setter knows none.
        Direct = FlagSet || Range is not null || Duration is not null || Media ? null : DirectSetter.For(member, Plan);
    }

    /// <summary>Sets plain values without making nodes or boxing (null for other shapes).</summary>
    public DirectSetter? Direct { get; }
    /// <summary>The member's allowed range, when it has one.</summary>
    public ValueRangeAttribute? Range { get; }
    /// <summary>The member is a duration in seconds, when marked so.</summary>
    public DurationAttribute? Duration { get; }
    /// <summary>A content path of a picture, font or sound (marked [MediaFile]).</summary>
    public bool Media { get; }

    public string Name { get; }
    public Type Type { get; }
    /// <summary>The field or property itself, for its attributes.</summary>
    public MemberInfo Info => (MemberInfo?)_field ?? _property!;
    /// <summary>A field that is not public (level data may set it by its code name).</summary>
    public bool IsHiddenField { get; }
    /// <summary>Level data must set this reference (marked [Required]).</summary>
    public bool Required { get; }
    /// <summary>An enum field holding a set of members (marked by an <see cref="IFlagSetAttribute"/>).</summary>
    public bool FlagSet { get; }
    /// <summary>How level data is read into the member.</summary>
    public ValuePlan Plan { get; }
    /// <summary>Level data fills the value the member already holds (a plain data object) rather than replacing it.</summary>
    public bool MergesIntoCurrent => Plan.MergesIntoCurrent;

    public object? Get(object target) => _field is not null ? _field.GetValue(target)
        : _property!.CanRead && _property.GetMethod!.IsPublic ? _property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members of a type that level data may set, found once per type: instance fields not marked
/// [NonSerialized] (private ones included, as designers name them), and public properties with a
/// public setter. Members of the engine's own bases (Component, SharedAsset) are not level data.
/// </summary>
internal static class SettableMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SettableMember>> s_cache = new();
    private static readonly ConcurrentDictionary<Type, SettableMember[]> s_required = new();
    private static readonly ConcurrentDictionary<Type, SettableMember[]> s_checked = new();

    public static Dictionary<string, SettableMember> Of(Type type) => s_cache.GetOrAdd(type, Find);

    /// <summary>The members of the type by their names' places in one key set, with the backing-field problem of each (or null).</summary>
    internal sealed record ByKey(KeySet Keys, SettableMember[] Members, string?[] BackingFieldProblems);

    private static readonly ConcurrentDictionary<Type, ByKey> s_byKey = new();

    /// <summary>The members of the type by key place, for readers that find a field by the file's key number.</summary>
    public static ByKey ByKeyOf(Type type) => s_byKey.GetOrAdd(type, static t =>
    {
        var members = Of(t);
        var all = members.Values.ToArray();
        return new ByKey(new KeySet(all.Select(m => m.Name).ToArray()), all, all.Select(m => MemberRules.BackingFieldProblem(members, m)).ToArray());
    });

    /// <summary>The members of the type marked [Required], in declaration order.</summary>
    public static SettableMember[] RequiredOf(Type type) => s_required.GetOrAdd(type, t => Of(t).Values.Where(m => m.Required).ToArray());

    /// <summary>The members checked once their file is complete: required ones and inert choices.</summary>
    public static SettableMember[] CheckedOf(Type type) => s_checked.GetOrAdd(type, t => Of(t).Values.Where(m => m.Required || m.Info.IsDefined(typeof(InertChoiceAttribute), true)).ToArray());

    private static Dictionary<string, SettableMember> Find(Type type)
    {
        var members = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(SharedAsset) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.Name.StartsWith('<') || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                members.TryAdd(f.Name, new SettableMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                members.TryAdd(p.Name, new SettableMember(p));
            }
        }
        return members;
    }
}
