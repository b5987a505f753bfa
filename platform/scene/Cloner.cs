using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// Copies an object tree with its components. References that point into the source tree (objects,
/// transforms, components) point into the copy; shared assets and outside objects stay shared;
/// plain data records and lists are copied deep. Fields marked [NonSerialized] are runtime state and
/// are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        CopyAllFields(map);
        return copy;
    }

    /// <summary>
    /// An object that stands, in a template's own tree, for a copy of another template not yet made:
    /// it has the template root's name, flags and pose, and neither components nor children until
    /// <see cref="Expand"/>. Every copy of a tree holding one is made whole, so a chain of nested
    /// templates keeps each template's objects once instead of once per level above it.
    /// </summary>
    public static SceneObject Placeholder(SceneObject templateRoot)
    {
        var p = Like(templateRoot);
        p._expandsTo = templateRoot;
        return p;
    }

    /// <summary>Makes a placeholder whole in place: copies of its template's components and children join it.</summary>
    public static void Expand(SceneObject placeholder)
    {
        if (placeholder._expandsTo is not { } template) return;
        placeholder._expandsTo = null;
        ExpandFrom(template, placeholder);
    }

    /// <summary>Makes every placeholder of a tree whole (a template handed to code, which may look inside it).</summary>
    public static void ExpandAll(SceneObject root)
    {
        Expand(root);
        foreach (var child in root.transform.children) ExpandAll(child.sceneObject);
    }

    // With a map of its own: two copies of one template in a tree must not share one.
    private static void ExpandFrom(SceneObject template, SceneObject into)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [template] = into, [template.transform] = into.transform };
        CopyContents(template, into, map);
        CopyAllFields(map);
    }

    // Second pass: component fields, now that every object and component of the copy exists.
    private static void CopyAllFields(Dictionary<object, object> map)
    {
        foreach (var (from, to) in map.ToList())
            if (from is Component fc) CopyFields(fc, to, map);
    }

    private static SceneObject Like(SceneObject src)
    {
        var dst = new SceneObject(src.name) { tag = src.tag, layer = src.layer, contentId = src.contentId };
        dst.SetActiveSilently(src.activeSelf);
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        return dst;
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = Like(src);
        map[src] = dst;
        map[src.transform] = dst.transform;
        if (parent is not null) dst.transform.LinkParent(parent.transform);
        CopyContents(src, dst, map);
        return dst;
    }

    private static void CopyContents(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        // A placeholder is copied as the copy it stands for.
        if (src._expandsTo is { } template) { ExpandFrom(template, dst); return; }
        foreach (var c in src.components)
        {
            if (c.isDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Bind(dst);
            cc.enabledSilently = c.enabled;
            dst._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.children) CopyTree(child.sceneObject, dst, map);
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case SharedAsset: return value;
            case Delegate: return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            if (!HasReferenceFields(type)) return value;
            object boxed = Activator.CreateInstance(type)!;
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is ICloneableData data) return data.CloneData(v => CopyValue(v, map));
        // Plain data records (references, curves, settings) are embedded by value: copy them deep.
        if (type.GetConstructor(Type.EmptyTypes) is not null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var seen)) return seen;
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static readonly ConcurrentDictionary<Type, bool> s_hasRefs = new();

    private static bool HasReferenceFields(Type t) => s_hasRefs.GetOrAdd(t, type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || HasReferenceFields(f.FieldType))));
}

/// <summary>A data type that knows how to copy itself for a template copy.</summary>
public interface ICloneableData
{
    /// <summary>Returns a copy; <paramref name="copyValue"/> copies (and remaps) a value it holds.</summary>
    object CloneData(Func<object?, object?> copyValue);
}
