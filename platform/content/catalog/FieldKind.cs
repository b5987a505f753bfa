/*
 * Sorts a .NET type into the one form its values take in level data, by a chain of tests where the
 * first match wins, so specific types must stay ahead of the broader tests below them.
 */
using System.Numerics;

namespace Platform;

/// <summary>How level data writes a value of a member's type; the reader, the reference, the schema and the editor agree on it.</summary>
public enum FieldKind
{
    Bool, Integer, Number, Text, Vector2, Vector3, Vector4, Rotation, Color, Enum, LayerMask,
    ObjectRef, TransformRef, ComponentRef, InterfaceRef, Asset, ResponseList, List, Data, Unsupported,
}

/// <summary>The <see cref="FieldKind"/> of a type, in the order the value reader tries them.</summary>
internal static class FieldKinds
{
    public static FieldKind Of(Type type)
    {
        // An int? is classed as int; whether null is allowed is left to the caller.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return FieldKind.Bool;
        if (type == typeof(string)) return FieldKind.Text;
        if (type == typeof(float) || type == typeof(double)) return FieldKind.Number;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint)) return FieldKind.Integer;
        if (type.IsEnum) return FieldKind.Enum;
        if (type == typeof(Vector2)) return FieldKind.Vector2;
        if (type == typeof(Vector3)) return FieldKind.Vector3;
        if (type == typeof(Vector4)) return FieldKind.Vector4;
        if (type == typeof(Quaternion)) return FieldKind.Rotation;
        if (type == typeof(Color)) return FieldKind.Color;
        if (type == typeof(LayerMask)) return FieldKind.LayerMask;
        if (type == typeof(SceneObject)) return FieldKind.ObjectRef;
        if (type == typeof(Transform)) return FieldKind.TransformRef;
        if (typeof(Component).IsAssignableFrom(type)) return FieldKind.ComponentRef;
        // Collection interfaces such as IList<T> are kept out here and end as Unsupported, since
        // ElementOf knows only arrays and List<T>.
        if (type.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return FieldKind.InterfaceRef;
        if (typeof(SharedAsset).IsAssignableFrom(type)) return FieldKind.Asset;
        if (type == typeof(ResponseList)) return FieldKind.ResponseList;
        if (ElementOf(type) is not null) return FieldKind.List;
        // A struct can always be created; a class must be concrete and have a public constructor
        // without parameters.
        bool creatable = type.IsValueType || (!type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) is not null);
        // Other collections stop here even if creatable: a Dictionary has a suitable constructor
        // but is enumerable, and int[,] has no element type by ElementOf.
        if (!creatable || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return FieldKind.Unsupported;
        return FieldKind.Data;
    }

    /// <summary>The element type of a <c>List&lt;T&gt;</c> or <c>T[]</c>, else null.</summary>
    public static Type? ElementOf(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
}
