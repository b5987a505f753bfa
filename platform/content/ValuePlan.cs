using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>How level data is read into one field type, decided once per type rather than on every value.</summary>
internal sealed class ValuePlan
{
    internal enum Shape
    {
        Bool, Text, Single, Double, Integer, Enum, Vector2, Vector3, Vector4, Rotation, Colour, Mask,
        Object, TransformRef, ComponentRef, InterfaceRef, Asset, Responses, Array, List, Data,
    }

    /// <summary>
    /// Plans are shared by all readers of a type, so the enum arrays they expose must not be
    /// written to. Threads racing on a new type may each build a plan, but one is kept and returned
    /// to all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValuePlan> s_plans = new();

    /// <summary>
    /// For int? this gives Underlying and Target int, NullAllowed true, Kind Integer and the limits
    /// of int. For string, Underlying is null and NullAllowed is true because it is a reference
    /// type.
    /// </summary>
    private ValuePlan(Type type)
    {
        Type = type;
        Underlying = Nullable.GetUnderlyingType(type);
        var t = Underlying ?? type;
        Target = t;
        NullAllowed = !type.IsValueType || Underlying is not null;
        Kind = ShapeOf(t);
        if (Kind == Shape.Integer) (Min, Max) = IntegerRange(t);
        if (Kind == Shape.Enum)
        {
            Flags = t.IsDefined(typeof(FlagsAttribute), false);
            // GetValuesAsUnderlyingType and GetNames sort members the same way, so EnumValues[i]
            // belongs to EnumNames[i]; lookups by name depend on that.
            var values = Enum.GetValuesAsUnderlyingType(t);
            EnumValues = new long[values.Length];
            for (int i = 0; i < EnumValues.Length; i++) EnumValues[i] = Convert.ToInt64(values.GetValue(i), CultureInfo.InvariantCulture);
            EnumNames = Enum.GetNames(t);
            // For members 1, 2 and 4 this ends as 7, the mask a stored number is tested against in
            // a flags enum.
            foreach (var v in EnumValues) AllBits |= v;
        }
        if (Kind == Shape.Array) Element = t.GetElementType();
        if (Kind == Shape.List) Element = t.GetGenericArguments()[0];
    }

    public static ValuePlan Of(Type type) => s_plans.GetOrAdd(type, static t => new ValuePlan(t));

    /// <summary>The field's declared type.</summary>
    public Type Type { get; }
    /// <summary>The type read: the declared one, or the value type inside a nullable.</summary>
    public Type Target { get; }
    /// <summary>
    /// Null unless the declared type is nullable.
    /// </summary>
    public Type? Underlying { get; }
    public bool NullAllowed { get; }
    public Shape Kind { get; }
    /// <summary>
    /// Min and Max are filled for the Integer shape alone and stay 0 for others.
    /// </summary>
    public long Min { get; }
    public long Max { get; }
    public bool Flags { get; }
    public long AllBits { get; }
    public string[] EnumNames { get; } = System.Array.Empty<string>();
    public long[] EnumValues { get; } = System.Array.Empty<long>();
    /// <summary>The item type of an array or list.</summary>
    public Type? Element { get; }

    /// <summary>Whether a whole number fits the integer type.</summary>
    public bool InRange(long value) => value >= Min && value <= Max;

    /// <summary>The number of the enum member of this name; false when none has it.</summary>
    public bool TryEnumValue(string? name, out long value)
    {
        int i = System.Array.IndexOf(EnumNames, name);
        value = i >= 0 ? EnumValues[i] : 0;
        return i >= 0;
    }

    /// <summary>Whether a number is a value of the enum: one of its members, or for flags a mix of their bits.</summary>
    public bool IsEnumValue(long value) => Flags ? (value & ~AllBits) == 0 : System.Array.IndexOf(EnumValues, value) >= 0;

    /// <summary>Whether a field of this type merges level data into the value it holds (a plain data object).</summary>
    public bool MergesIntoCurrent => Kind == Shape.Data;

    /// <summary>
    /// The first match wins, so exact types come before the broader assignability tests. What
    /// nothing claims, such as a two-dimensional array, ends as Data, and ValueReader.TryData then
    /// decides whether it can be built at all.
    /// </summary>
    private static Shape ShapeOf(Type t)
    {
        if (t == typeof(bool)) return Shape.Bool;
        if (t == typeof(string)) return Shape.Text;
        if (t == typeof(float)) return Shape.Single;
        if (t == typeof(double)) return Shape.Double;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint)) return Shape.Integer;
        if (t.IsEnum) return Shape.Enum;
        if (t == typeof(Vector2)) return Shape.Vector2;
        if (t == typeof(Vector3)) return Shape.Vector3;
        if (t == typeof(Vector4)) return Shape.Vector4;
        if (t == typeof(Quaternion)) return Shape.Rotation;
        if (t == typeof(Color)) return Shape.Colour;
        if (t == typeof(LayerMask)) return Shape.Mask;
        if (t == typeof(SceneObject)) return Shape.Object;
        if (t == typeof(Transform)) return Shape.TransformRef;
        if (typeof(Component).IsAssignableFrom(t)) return Shape.ComponentRef;
        if (t.IsInterface) return Shape.InterfaceRef;
        if (typeof(SharedAsset).IsAssignableFrom(t)) return Shape.Asset;
        if (t == typeof(ResponseList)) return Shape.Responses;
        if (t.IsArray && t.GetArrayRank() == 1) return Shape.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Shape.List;
        return Shape.Data;
    }

    /// <summary>
    /// The last arm is reached by uint without a test, so an integer type added to ShapeOf needs
    /// its own arm here.
    /// </summary>
    private static (long, long) IntegerRange(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(long) ? (long.MinValue, long.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : (uint.MinValue, uint.MaxValue);
}
