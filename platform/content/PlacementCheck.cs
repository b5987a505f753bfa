using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// Checks where a scene's objects start, from the placement attributes of their components: every
/// object that needs a ground stands on one, and no two of them start inside each other. The errors
/// name the scene file and the line of the object (or of the template copy it belongs to).
/// </summary>
internal static class PlacementCheck
{
    // A pivot may sit this far below a ground's top (a log's feet in the grass) and still stand on it.
    private const float SunkIn = 0.25f;
    // Shapes that only touch are not inside each other.
    private const float Touch = 0.1f;

    private sealed record Placed(SceneObject Object, NeedsGroundAttribute Rule, string Label, int Line, Bounds? Shape);

    /// <summary>Adds the placement errors of a scene read from <paramref name="path"/> to the session; returns the scene.</summary>
    public static SceneContent? Checked(ReadScope s, string path, SceneContent? scene)
    {
        if (scene is null) return null;
        foreach (var e in Check(path, scene)) s.Session.Errors.Add(e);
        return scene;
    }

    public static List<ContentError> Check(string path, SceneContent scene)
    {
        var grounds = new List<Bounds>();
        var placed = new List<Placed>();
        foreach (var root in scene.Roots) Gather(root, "", 0, scene.IdLines, grounds, placed);
        var errors = new List<ContentError>();
        foreach (var p in placed)
        {
            var at = p.Object.transform.position;
            float? below = null;
            bool stands = false;
            foreach (var g in grounds)
            {
                if (at.X < g.min.X - Touch || at.X > g.max.X + Touch || at.Z < g.min.Z - Touch || at.Z > g.max.Z + Touch) continue;
                float gap = at.Y - g.max.Y;
                if (gap >= -SunkIn && gap <= p.Rule.MaxGap) { stands = true; break; }
                if (gap > 0 && (below is null || gap < below)) below = gap;
            }
            if (stands) continue;
            string where = below is { } b ? $"the ground below is {b:0.#} m down" : "there is no ground below it";
            errors.Add(new ContentError(path, p.Line, "position", $"{p.Label}, {p.Rule.What}, has no ground under it within {p.Rule.MaxGap:0.##} m: {where}"));
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (placed[i].Shape is { } a && placed[j].Shape is { } b && Inside(a, b))
                    errors.Add(new ContentError(path, placed[j].Line, "position", $"{placed[j].Label} starts inside {placed[i].Label} (line {placed[i].Line})"));
        return errors;
    }

    private static void Gather(SceneObject o, string address, int line, IReadOnlyDictionary<string, int> lines, List<Bounds> grounds, List<Placed> placed)
    {
        if (!o.activeSelf) return;
        // The line of the object's own id, or of the nearest object above it that has one in the file.
        if (o.contentId is { } id)
        {
            string full = address.Length > 0 ? address + "/" + id : id;
            if (lines.TryGetValue(full, out int l)) { line = l; address = full; }
            else if (lines.TryGetValue(id, out l)) { line = l; address = id; }
        }
        foreach (var c in o.components)
        {
            var type = c.GetType();
            if (type.GetCustomAttribute<GroundSurfaceAttribute>() is not null)
                foreach (var collider in o.GetComponents<Collider>())
                    if (!collider.isTrigger && WorldBounds(collider) is { } g) grounds.Add(g);
            if (type.GetCustomAttribute<NeedsGroundAttribute>() is { } rule)
                placed.Add(new Placed(o, rule, $"\"{(address.Length > 0 ? address : o.name)}\" ({o.name})", line, DrawnShape(o, o)));
        }
        for (int i = 0; i < o.transform.childCount; i++) Gather(o.transform.GetChild(i).sceneObject, address, line, lines, grounds, placed);
    }

    /// <summary>The union of the drawn shapes under an object, leaving out nested objects that are placed on their own.</summary>
    private static Bounds? DrawnShape(SceneObject top, SceneObject o)
    {
        if (!o.activeSelf) return null;
        if (o != top && o.components.Any(c => c.GetType().GetCustomAttribute<NeedsGroundAttribute>() is not null)) return null;
        Bounds? all = null;
        foreach (var r in o.GetComponents<MeshRenderer>()) all = Union(all, r.bounds);
        for (int i = 0; i < o.transform.childCount; i++)
            if (DrawnShape(top, o.transform.GetChild(i).sceneObject) is { } b) all = Union(all, b);
        return all;
    }

    private static Bounds Union(Bounds? a, Bounds b) =>
        a is not { } x ? b : Bounds.FromMinMax(Vector3.Min(x.min, b.min), Vector3.Max(x.max, b.max));

    private static bool Inside(Bounds a, Bounds b) =>
        a.min.X + Touch < b.max.X && b.min.X + Touch < a.max.X
        && a.min.Y + Touch < b.max.Y && b.min.Y + Touch < a.max.Y
        && a.min.Z + Touch < b.max.Z && b.min.Z + Touch < a.max.Z;

    private static Bounds? WorldBounds(Collider c)
    {
        var m = c.transform.localToWorldMatrix;
        return c switch
        {
            BoxCollider box => new Bounds(box.center, box.size).Transformed(m),
            SphereCollider sphere => new Bounds(sphere.center, new Vector3(sphere.radius * 2)).Transformed(m),
            _ => null,
        };
    }
}
