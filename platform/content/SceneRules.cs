/*
 * Runs checks over a finished object tree, driven by attributes on the component types.
 * CheckColliders reports errors, while CheckLayers and CheckTags report warnings. The callers
 * supply pairs of a component and the node it was read from, and the latter two also take the root
 * objects to search. Attribute lookups are cached per type in static concurrent dictionaries,
 * whereas the collider list and tag set are gathered anew in each call, at the first component
 * that needs them.
 */
using System.Reflection;

namespace Platform;

/// <summary>
/// Checks that need the whole object tree of a file, declared on the component types: a component
/// acting on its object's contacts needs a collider of its kind there (<see cref="NeedsColliderAttribute"/>),
/// and a layer list that selects colliders must hold a layer some collider of the scene stands on
/// (<see cref="LayersWithCollidersAttribute"/>). Each finding is reported at the component's line
/// or the field's own line.
/// </summary>
internal static class SceneRules
{
    /// <summary>
    /// A null value is cached as well, so a type without the attribute is looked up by reflection
    /// once and then skipped cheaply.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, NeedsColliderAttribute?> s_needs = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (SettableMember Member, Type Collider)[]> s_layerLists = new();

    private static NeedsColliderAttribute? NeedsOf(Type t) => s_needs.GetOrAdd(t, static t => t.GetCustomAttribute<NeedsColliderAttribute>(true));

    /// <summary>
    /// Pairs each LayerMask member with the collider type its layers must select. The member's own
    /// attribute may name that type; otherwise the one from the component's NeedsCollider applies,
    /// and a member left with neither is dropped.
    /// </summary>
    private static (SettableMember, Type)[] LayerListsOf(Type t) => s_layerLists.GetOrAdd(t, static t => SettableMembers.Of(t).Values
        .Where(m => m.Type == typeof(LayerMask))
        .Select(m => (m, m.Info.GetCustomAttribute<LayersWithCollidersAttribute>(true) is { } rule ? rule.Collider ?? NeedsOf(t)?.Collider : null))
        .Where(p => p.Item2 is not null).Select(p => (p.m, p.Item2!)).ToArray());

    /// <summary>Colliders of the right kind on the object, or held by its body.</summary>
    public static void CheckColliders(IEnumerable<(Component Component, ContentNode At)> components, ReadScope s)
    {
        foreach (var (c, at) in components)
        {
            if (NeedsOf(c.GetType()) is not { } need) continue;
            var o = c.sceneObject;
            if (HasCollider(o, need.Collider, need.Body)) continue;
            string name = c.GetType().Name;
            // Points at the "type" key where there is one, otherwise at the whole component node.
            var place = at["type"] ?? at;
            string who = o.contentId is { } id ? $"\"{id}\"" : $"\"{o.name}\"";
            // If the object itself carries the collider of the other dimension, the message names
            // that mistake and the replacement type, if one is given, instead of asking for
            // another collider.
            if (need.Other is { } other && o.GetComponent(other) is { } wrong)
                s.Error(place, $"{name} acts on {need.Dimension} contacts, but {who} has a {(need.Dimension == "3D" ? "2D" : "3D")} collider ({wrong.GetType().Name})" +
                               (need.Instead is { } instead ? $"; use {instead} on this object" : ""));
            else
                s.Error(place, $"{name} acts on its object's contacts, but {who} has no {need.Collider.Name}; add a {need.Dimension} collider to it (or to a child under its {need.Body.Name})");
        }
    }

    private static bool HasCollider(SceneObject o, Type collider, Type body)
    {
        if (o.GetComponent(collider) is not null) return true;
        // Without a body on this object, colliders on its children do not count for it.
        if (o.GetComponent(body) is null) return false;
        for (int i = 0; i < o.transform.childCount; i++)
            if (UnderBody(o.transform.GetChild(i).sceneObject, collider, body)) return true;
        return false;
    }

    /// <summary>
    /// Searches a child's tree but stops at an object with a body of its own, since that body holds
    /// the colliders from there down. With Car (body) &gt; Wheel (body, collider), Wheel does not
    /// count for Car; with Car (body) &gt; Frame &gt; Panel (collider), Panel does. The body test
    /// must therefore come before the collider test.
    /// </summary>
    private static bool UnderBody(SceneObject o, Type collider, Type body)
    {
        if (o.GetComponent(body) is not null) return false;
        if (o.GetComponent(collider) is not null) return true;
        for (int i = 0; i < o.transform.childCount; i++)
            if (UnderBody(o.transform.GetChild(i).sceneObject, collider, body)) return true;
        return false;
    }

    /// <summary>Layer lists of the scene's components that no collider of the scene (nor of a template it can create) stands on.</summary>
    public static void CheckLayers(IEnumerable<(Component Component, ContentNode At)> components, IEnumerable<SceneObject> trees, ReadScope s)
    {
        List<(SceneObject Object, Component Collider)>? colliders = null;
        foreach (var (c, at) in components)
        {
            var type = c.GetType();
            foreach (var (m, kind) in LayerListsOf(type))
            {
                // Get returns null for a property without a public getter, and such a member is
                // passed over.
                if (m.Get(c) is not LayerMask mask) continue;
                colliders ??= Colliders(trees);
                // The component's own object is left out, so a list that matches nothing but its
                // own collider still gets the warning.
                var candidates = colliders.Where(p => kind.IsInstanceOfType(p.Collider) && p.Object != c.sceneObject).ToList();
                // One matching collider is enough. Layer 3 is bit 8, so a mask of 40 (8 + 32)
                // accepts layers 3 and 5.
                if (candidates.Any(p => (mask.value & (1 << p.Object.layer)) != 0)) continue;
                var fields = at["fields"] is { Kind: NodeKind.Object } f ? f : at;
                // A member the level data does not name keeps its default and has no line, so the
                // warning falls back to the fields node.
                var place = fields.Kind == NodeKind.Object ? fields[m.Name] ?? fields : fields;
                string listed = mask.value == 0 ? "no layer" : "layers " + string.Join(", ", Enumerable.Range(0, 32).Where(i => (mask.value & (1 << i)) != 0));
                string found = candidates.Count == 0
                    ? $"no object of this scene has a {kind.Name}"
                    : "the objects with a " + kind.Name + " are on layers " + string.Join(", ", candidates.Select(p => p.Object.layer).Distinct().Order()) +
                      $", e.g. \"{candidates[0].Object.contentId ?? candidates[0].Object.name}\" on layer {candidates[0].Object.layer}";
                s.Warn(place, $"{type.Name}: \"{m.Name}\" lists {listed}, and {found}, so it selects nothing; list their layers or move the objects");
            }
        }
    }

    /// <summary>Components that look for a tag no object of the scene (nor of a template it names) carries.</summary>
    public static void CheckTags(IEnumerable<(Component Component, ContentNode At)> components, IEnumerable<SceneObject> trees, ReadScope s)
    {
        HashSet<string>? tags = null;
        foreach (var (c, at) in components)
        {
            if (TagOf(c.GetType()) is not { } tag) continue;
            if (tags is null)
            {
                tags = new HashSet<string>(StringComparer.Ordinal);
                foreach (var root in trees) Tags(root, tags);
            }
            if (tags.Contains(tag)) continue;
            string name = c.GetType().Name;
            s.Warn(at["type"] ?? at, $"{name} follows the object tagged \"{tag}\", and no object of this scene has that tag, so it does nothing; give the object to follow \"tag\": \"{tag}\"");
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string?> s_tags = new();

    private static string? TagOf(Type t) => s_tags.GetOrAdd(t, static t => t.GetCustomAttribute<LooksForTagAttribute>(true)?.Tag);

    /// <summary>
    /// Collects the tags of a whole tree, root included; the set absorbs repeats.
    /// </summary>
    private static void Tags(SceneObject o, HashSet<string> into)
    {
        into.Add(o.tag);
        for (int i = 0; i < o.transform.childCount; i++) Tags(o.transform.GetChild(i).sceneObject, into);
    }

    private static List<(SceneObject, Component)> Colliders(IEnumerable<SceneObject> trees)
    {
        var found = new List<(SceneObject, Component)>();
        foreach (var root in trees) Walk(root, found);
        return found;
    }

    /// <summary>
    /// Takes colliders of both dimensions, because CheckLayers filters by kind for each member. An
    /// object with two colliders is listed twice.
    /// </summary>
    private static void Walk(SceneObject o, List<(SceneObject, Component)> found)
    {
        foreach (var c in o.GetComponents<Component>())
            if (c is Collider or Collider2D) found.Add((o, c));
        for (int i = 0; i < o.transform.childCount; i++) Walk(o.transform.GetChild(i).sceneObject, found);
    }
}
