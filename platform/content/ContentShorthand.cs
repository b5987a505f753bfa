using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Reads the short forms of a type marked <see cref="ContentShorthandAttribute"/>: a plain value for
/// its constant, an asset path for its variable. The long form (an object of fields) is read as usual.
/// </summary>
internal static class ContentShorthand
{
    private sealed record Shape(SettableMember Constant, SettableMember Flag, SettableMember Variable);

    private static readonly ConcurrentDictionary<Type, Shape?> s_shapes = new();

    private static Shape? ShapeOf(Type type) => s_shapes.GetOrAdd(type, t =>
    {
        if (t.GetCustomAttributes(typeof(ContentShorthandAttribute), true) is not [ContentShorthandAttribute a, ..]) return null;
        var members = SettableMembers.Of(t);
        return members.TryGetValue(a.Constant, out var c) && members.TryGetValue(a.ConstantFlag, out var f) && f.Type == typeof(bool)
               && members.TryGetValue(a.Variable, out var v) && typeof(SharedAsset).IsAssignableFrom(v.Type)
            ? new Shape(c, f, v) : null;
    });

    /// <summary>The constant of a shorthand type's value in constant mode, or null.</summary>
    public static object? ConstantOf(object value) =>
        ShapeOf(value.GetType()) is { } shape && shape.Flag.Get(value) is true ? shape.Constant.Get(value) : null;

    /// <summary>
    /// Null when <paramref name="n"/> is the long form or the type has no short form; otherwise
    /// whether the short form was read (its errors are reported).
    /// </summary>
    public static bool? TryRead(Type type, ContentNode n, object? current, ReadScope s, out object? value)
    {
        value = null;
        if (ShapeOf(type) is not { } shape) return null;
        ContentNode? path = n.Kind == NodeKind.String && n.Text!.EndsWith(ContentRoot.AssetSuffix, StringComparison.Ordinal) ? n
            : n.Kind == NodeKind.Object && n.Members!.Count == 1 && n["asset"] is { } p ? p : null;
        if (path is null && n.Kind == NodeKind.Object) return null;

        object target = current ?? Activator.CreateInstance(type)!;
        if (path is { } assetPath)
        {
            if (!ValueReader.TryAssetAt(shape.Variable.Type, assetPath, s, out var asset)) return false;
            shape.Flag.Set(target, false);
            shape.Variable.Set(target, asset);
        }
        else
        {
            if (!ValueReader.TryRead(shape.Constant.Type, n, shape.Constant.Get(target), s, out var constant)) return false;
            shape.Flag.Set(target, true);
            shape.Constant.Set(target, constant);
        }
        value = target;
        return true;
    }
}
