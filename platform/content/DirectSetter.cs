using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// Sets a field or property of the common shapes (whole numbers, numbers, flags, texts, vectors,
/// rotations, enums, layer masks, lists of numbers, object references) straight from a parsed
/// value: no node, no boxing, no reflection per value. A setter
/// is compiled only once a member has been set often (a large scene), so small files pay nothing;
/// a value that does not fit the plain form is left to the general reader, which names the error.
/// </summary>
internal sealed class DirectSetter
{
    /// <summary>Sets through reflection this many times before compiling a setter.</summary>
    private const int CompileAfter = 32;

    private readonly MemberInfo _member;
    private readonly ValuePlan _plan;
    private int _uses;
    private Delegate? _set;
    private bool _failed;

    private DirectSetter(MemberInfo member, ValuePlan plan)
    {
        _member = member;
        _plan = plan;
    }

    /// <summary>A setter for the member, or null when its shape or its owner (a struct) has none.</summary>
    public static DirectSetter? For(MemberInfo member, ValuePlan plan)
    {
        if (member.DeclaringType is not { IsValueType: false } || plan.Underlying is not null) return null;
        if (member is FieldInfo { IsInitOnly: true }) return null;
        bool shaped = plan.Kind switch
        {
            ValuePlan.Shape.Single or ValuePlan.Shape.Double or ValuePlan.Shape.Bool or ValuePlan.Shape.Text
                or ValuePlan.Shape.Vector2 or ValuePlan.Shape.Vector3 or ValuePlan.Shape.Rotation => true,
            ValuePlan.Shape.Integer => plan.Target == typeof(int),
            ValuePlan.Shape.Enum or ValuePlan.Shape.Mask or ValuePlan.Shape.Object or ValuePlan.Shape.Asset => true,
            ValuePlan.Shape.List => plan.Element == typeof(float),
            _ => false,
        };
        return shaped ? new DirectSetter(member, plan) : null;
    }

    /// <summary>
    /// Sets the member from the value in <paramref name="slot"/> when it has the plain form;
    /// false (nothing set) otherwise. A setter that throws lets the exception through.
    /// </summary>
    public bool TrySet(object target, ContentDocument doc, int slot, SettableMember member, ReadScope s) => _plan.Kind switch
    {
        ValuePlan.Shape.Single => doc.TryFloat(slot, out float single) && Assign(target, member, single),
        ValuePlan.Shape.Double => doc.TryFiniteNumber(slot, single: false, out double d) && Assign(target, member, d),
        ValuePlan.Shape.Integer => TryInt(doc, slot, out int i) && Assign(target, member, i),
        ValuePlan.Shape.Bool => doc[slot].Kind == NodeKind.Bool && Assign(target, member, doc[slot].Bits != 0),
        // Over-long text goes the general way, which names the fault.
        ValuePlan.Shape.Text => doc[slot].Kind == NodeKind.String && doc.TextOf(slot) is { } text && ValueRules.TextFits(text) && Assign(target, member, text),
        ValuePlan.Shape.Vector2 => TryVector(doc, slot, 2, out var v2) && Assign(target, member, new Vector2(v2.X, v2.Y)),
        ValuePlan.Shape.Vector3 => TryVector(doc, slot, 3, out var v3) && Assign(target, member, v3),
        ValuePlan.Shape.Rotation => TryVector(doc, slot, 3, out var e) && Assign(target, member, MathX.Euler(e.X, e.Y, e.Z)),
        ValuePlan.Shape.Enum => TryEnum(doc, slot, out long number) && AssignEnum(target, member, number),
        ValuePlan.Shape.Mask => TryMask(doc, slot, out var mask) && Assign(target, member, mask),
        ValuePlan.Shape.List => TryFloatList(doc, slot, out var list) && Assign(target, member, list),
        ValuePlan.Shape.Object => TryObject(doc, slot, s, out var o) && Assign(target, member, o),
        ValuePlan.Shape.Asset => TryAsset(doc, slot, s, out var asset) && SetOnce(target, member, asset),
        _ => false,
    };

    // Through the compiled setter once the member has been set often, else through reflection; true for the caller's chain.
    private bool Assign<T>(object target, SettableMember member, T value)
    {
        if (Ready()) ((Action<object, T>)_set!)(target, value); else member.Set(target, value);
        return true;
    }

    // Enums arrive as their number: the compiled setter converts it, reflection needs the boxed enum.
    private bool AssignEnum(object target, SettableMember member, long value)
    {
        if (Ready()) ((Action<object, long>)_set!)(target, value); else member.Set(target, Enum.ToObject(_plan.Target, value));
        return true;
    }

    // Assets are set rarely (one per field that names one): never worth compiling.
    private static bool SetOnce(object target, SettableMember member, object value)
    {
        member.Set(target, value);
        return true;
    }

    private bool TryInt(ContentDocument doc, int slot, out int i)
    {
        ref var v = ref doc[slot];
        bool ok = v.Kind == NodeKind.Number && v.IsInteger && _plan.InRange(v.Bits);
        i = ok ? (int)v.Bits : 0;
        return ok;
    }

    // Two or three finite numbers; a Vector2 leaves Z at 0.
    private static bool TryVector(ContentDocument doc, int slot, int count, out Vector3 value)
    {
        Span<float> f = stackalloc float[3];
        bool ok = doc.TryFiniteFloats(slot, f[..count]);
        value = ok ? new Vector3(f[0], f[1], count == 3 ? f[2] : 0f) : default;
        return ok;
    }

    private bool TryEnum(ContentDocument doc, int slot, out long e)
    {
        ref var v = ref doc[slot];
        e = 0;
        if (v.Kind == NodeKind.String) return _plan.TryEnumValue(doc.TextOf(slot), out e);
        if (v.Kind != NodeKind.Number || !v.IsInteger || !_plan.IsEnumValue(v.Bits)) return false;
        e = v.Bits;
        return true;
    }

    private static bool TryMask(ContentDocument doc, int slot, out LayerMask mask)
    {
        mask = default;
        ref var v = ref doc[slot];
        if (v.Kind != NodeKind.Array) return false;
        int bits = 0;
        for (int c = v.First; c >= 0; c = doc[c].Next)
        {
            ref var item = ref doc[c];
            if (item.Kind != NodeKind.Number || !item.IsInteger || !ValueRules.IsBitIndex(item.Bits)) return false;
            bits |= 1 << (int)item.Bits;
        }
        mask = new LayerMask(bits);
        return true;
    }

    private static bool TryFloatList(ContentDocument doc, int slot, out List<float> list)
    {
        list = null!;
        ref var v = ref doc[slot];
        if (v.Kind != NodeKind.Array) return false;
        var items = new List<float>(v.Count);
        for (int c = v.First; c >= 0; c = doc[c].Next)
        {
            if (!doc.TryFloat(c, out float item)) return false;
            items.Add(item);
        }
        list = items;
        return true;
    }

    // { "ref": id } naming an object of the file; templates and faults go the general way.
    private static bool TryObject(ContentDocument doc, int slot, ReadScope s, out SceneObject o)
    {
        o = null!;
        ref var v = ref doc[slot];
        if (v.Kind != NodeKind.Object || v.Count != 1 || s.Ids is null) return false;
        int id = doc.Find(slot, "ref");
        return id >= 0 && doc.TextOf(id) is { Length: > 0 } text && s.Ids.TryFind(text, out o!);
    }

    // { "asset": path } naming an asset already read; a first use goes the general way, which reads it.
    private bool TryAsset(ContentDocument doc, int slot, ReadScope s, out SharedAsset asset)
    {
        asset = null!;
        ref var v = ref doc[slot];
        if (v.Kind != NodeKind.Object || v.Count != 1) return false;
        int path = doc.Find(slot, "asset");
        return path >= 0 && doc.TextOf(path) is { } text && s.Root.TryLoadedAsset(s, text, out asset!) && _plan.Target.IsInstanceOfType(asset);
    }

    private bool Ready()
    {
        if (_set is not null) return true;
        if (_failed || ++_uses < CompileAfter) return false;
        try { _set = Compile(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MemberAccessException or NotSupportedException) { _failed = true; }
        return _set is not null;
    }

    private Delegate Compile()
    {
        var memberType = _member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)_member).PropertyType;
        // Enums arrive as their number; every other shape as the member's own type.
        var valueType = _plan.Kind == ValuePlan.Shape.Enum ? typeof(long) : memberType;
        var obj = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(valueType, "value");
        var owner = Expression.Convert(obj, _member.DeclaringType!);
        Expression access = _member is FieldInfo field ? Expression.Field(owner, field) : Expression.Property(owner, (PropertyInfo)_member);
        Expression assigned = valueType == memberType ? value : Expression.Convert(value, memberType);
        var type = typeof(Action<,>).MakeGenericType(typeof(object), valueType);
        return Expression.Lambda(type, Expression.Assign(access, assigned), obj, value).Compile();
    }
}
