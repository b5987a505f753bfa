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
    public bool TrySet(object target, ContentDocument doc, int slot, SettableMember member, ReadScope s)
    {
        ref var v = ref doc[slot];
        Span<float> f = stackalloc float[3];
        switch (_plan.Kind)
        {
            case ValuePlan.Shape.Single:
                if (!doc.TryFloat(slot, out float single)) return false;
                if (Ready()) ((Action<object, float>)_set!)(target, single); else member.Set(target, single);
                return true;
            case ValuePlan.Shape.Double:
                if (v.Kind != NodeKind.Number) return false;
                double d = v.IsInteger ? v.Bits : BitConverter.Int64BitsToDouble(v.Bits);
                if (!double.IsFinite(d)) return false;
                if (Ready()) ((Action<object, double>)_set!)(target, d); else member.Set(target, d);
                return true;
            case ValuePlan.Shape.Integer:
                if (v.Kind != NodeKind.Number || !v.IsInteger || v.Bits is < int.MinValue or > int.MaxValue) return false;
                if (Ready()) ((Action<object, int>)_set!)(target, (int)v.Bits); else member.Set(target, (int)v.Bits);
                return true;
            case ValuePlan.Shape.Bool:
                if (v.Kind != NodeKind.Bool) return false;
                if (Ready()) ((Action<object, bool>)_set!)(target, v.Bits != 0); else member.Set(target, v.Bits != 0);
                return true;
            case ValuePlan.Shape.Text:
            {
                // Over-long text goes the general way, which names the fault.
                if (v.Kind != NodeKind.String || doc.TextOf(slot) is not { Length: <= ContentLimits.MaxTextLength } text) return false;
                if (Ready()) ((Action<object, string?>)_set!)(target, text); else member.Set(target, text);
                return true;
            }
            case ValuePlan.Shape.Vector2:
                if (!doc.TryFiniteFloats(slot, f[..2])) return false;
                if (Ready()) ((Action<object, Vector2>)_set!)(target, new Vector2(f[0], f[1])); else member.Set(target, new Vector2(f[0], f[1]));
                return true;
            case ValuePlan.Shape.Vector3:
                if (!doc.TryFiniteFloats(slot, f)) return false;
                if (Ready()) ((Action<object, Vector3>)_set!)(target, new Vector3(f[0], f[1], f[2])); else member.Set(target, new Vector3(f[0], f[1], f[2]));
                return true;
            case ValuePlan.Shape.Rotation:
                if (!doc.TryFiniteFloats(slot, f)) return false;
                var q = MathX.Euler(f[0], f[1], f[2]);
                if (Ready()) ((Action<object, Quaternion>)_set!)(target, q); else member.Set(target, q);
                return true;
            case ValuePlan.Shape.Enum:
            {
                long e;
                if (v.Kind == NodeKind.String)
                {
                    int i = Array.IndexOf(_plan.EnumNames, doc.TextOf(slot));
                    if (i < 0) return false;
                    e = _plan.EnumValues[i];
                }
                else if (v.Kind == NodeKind.Number && v.IsInteger && !_plan.Flags && Array.IndexOf(_plan.EnumValues, v.Bits) >= 0) e = v.Bits;
                else return false;
                if (Ready()) ((Action<object, long>)_set!)(target, e); else member.Set(target, Enum.ToObject(_plan.Target, e));
                return true;
            }
            case ValuePlan.Shape.Mask:
            {
                if (v.Kind != NodeKind.Array) return false;
                int mask = 0;
                for (int c = v.First; c >= 0; c = doc[c].Next)
                {
                    ref var item = ref doc[c];
                    if (item.Kind != NodeKind.Number || !item.IsInteger || item.Bits is < 0 or > 31) return false;
                    mask |= 1 << (int)item.Bits;
                }
                if (Ready()) ((Action<object, LayerMask>)_set!)(target, new LayerMask(mask)); else member.Set(target, new LayerMask(mask));
                return true;
            }
            case ValuePlan.Shape.List:
            {
                if (v.Kind != NodeKind.Array) return false;
                var list = new List<float>(v.Count);
                for (int c = v.First; c >= 0; c = doc[c].Next)
                {
                    if (!doc.TryFloat(c, out float item)) return false;
                    list.Add(item);
                }
                if (Ready()) ((Action<object, List<float>>)_set!)(target, list); else member.Set(target, list);
                return true;
            }
            case ValuePlan.Shape.Object:
            {
                // { "ref": id } naming an object of the file; templates and faults go the general way.
                if (v.Kind != NodeKind.Object || v.Count != 1 || s.Ids is null) return false;
                int id = doc.Find(slot, "ref");
                if (id < 0 || doc.TextOf(id) is not { Length: > 0 } text || !s.Ids.TryFind(text, out var o)) return false;
                if (Ready()) ((Action<object, SceneObject>)_set!)(target, o); else member.Set(target, o);
                return true;
            }
            case ValuePlan.Shape.Asset:
            {
                // { "asset": path } naming an asset already read; a first use goes the general way, which reads it.
                if (v.Kind != NodeKind.Object || v.Count != 1) return false;
                int path = doc.Find(slot, "asset");
                if (path < 0 || doc.TextOf(path) is not { } text || !s.Root.TryLoadedAsset(s, text, out var asset) || !_plan.Target.IsInstanceOfType(asset)) return false;
                member.Set(target, asset);
                return true;
            }
            default:
                return false;
        }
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
