/*
 * Builds a ResponseList from an array node. TryRead passes each item to ReadEntry, which settles
 * the target and its type, reads the constant through TryArgument, lets ResponseEntry.Create bind
 * the operation and then asks BindableOperations whether level data may use it. Problems become
 * errors on the ReadScope while reading goes on, so one pass can report several. ValueReader calls
 * in here for response list fields, and TryArgument calls back into ValueReader for references.
 */
namespace Platform;

/// <summary>
/// Reads a ResponseList: entries that name a target object and a component type (or an asset), an
/// operation, and at most one constant argument. Only public operations declared by types of the
/// registered assemblies can be bound, so level data cannot reach the runtime's own methods.
/// </summary>
internal static class ResponseListReader
{
    public static bool TryRead(ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        if (n.Kind != NodeKind.Array) { s.Error(n, $"expected a list of response entries, got {n.KindName}"); return false; }
        var list = new ResponseList();
        bool ok = true;
        foreach (var item in n.Children)
        {
            var entry = ReadEntry(item, s);
            if (entry is null) ok = false;
            else list.Add(entry);
        }
        // The list is handed out even when an entry failed, holding the good ones; the false
        // result is what makes ValueReader.Populate skip storing it.
        value = list;
        return ok;
    }

    private static ResponseEntry? ReadEntry(ContentNode n, ReadScope s)
    {
        if (n.Kind != NodeKind.Object) { s.Error(n, $"expected a response entry object, got {n.KindName}"); return null; }
        bool byAsset = n["asset"] is not null;
        // The two forms exclude each other: once "asset" is present, "target" or "component" is a
        // stray key, and the entry is refused before anything is looked up.
        if (!(byAsset ? s.OnlyKeys(n, "asset", "operation", "argument") : s.OnlyKeys(n, "target", "component", "operation", "argument"))) return null;
        string? operation = s.Text(n, "operation", required: true);

        object? target;
        Type? targetType;
        if (byAsset)
        {
            var path = n["asset"]!.Value;
            target = s.Root.LoadAsset(s, path);
            targetType = target?.GetType();
        }
        else
        {
            var targetNode = n["target"];
            string? component = s.Text(n, "component", required: true);
            SceneObject? o = null;
            // A missing key has no node of its own, so the error takes the entry's line and path.
            if (targetNode is not { } named) s.File.Error(n.Line, n.Path, "missing key \"target\"");
            else o = s.FindObject(named);
            targetType = component is null ? null
                : component == nameof(SceneObject) ? typeof(SceneObject)
                : FindComponent(component, n["component"]!.Value, s);
            // The target stays the scene object while targetType names the component on it, so its
            // presence must be proved here. Clearing targetType drops the entry further down,
            // after the argument has been read too.
            if (o is not null && targetType is not null && targetType != typeof(SceneObject) && o.GetComponent(targetType) is null)
            {
                s.Error(n["component"]!.Value, $"\"{targetNode!.Value.Text}\" has no {targetType.Name} component");
                targetType = null;
            }
            target = o;
            if (o is not null && targetType is not null && targetType != typeof(SceneObject)) s.NoteCalled(o.GetComponent(targetType));
        }

        bool argumentOk = TryArgument(n["argument"], s, out var argument);
        if (target is null || targetType is null || operation is null || !argumentOk) return null;
        var at = n["operation"]!.Value;
        ResponseEntry entry;
        try { entry = ResponseEntry.Create(target, targetType, operation, argument); }
        catch (Exception e) { s.Error(at, e.Message + BindableOperations.Hint(targetType, operation, s.Types)); return null; }
        // Overrides of object's own methods (ToString, Equals, GetHashCode) and engine plumbing
        // (AddComponent, CancelCalls, CheckContent...) are not operations either.
        if (!BindableOperations.IsBindable(targetType, entry.method, s.Types))
        {
            // This test has to follow Create, because it judges entry.method, which exists once
            // the operation is bound.
            s.Error(at, $"\"{operation}\" of {targetType.Name} is not an operation that level data may bind");
            return null;
        }
        return entry;
    }

    private static Type? FindComponent(string name, ContentNode at, ReadScope s)
    {
        var t = s.Types.FindComponent(name, out var problem);
        if (t is null) s.Error(at, problem!);
        return t;
    }

    private static bool TryArgument(ContentNode? given, ReadScope s, out object? argument)
    {
        argument = null;
        // A missing argument and an explicit null both succeed with a null argument, so the return
        // value, not the argument, tells success.
        if (given is not { } n) return true;
        switch (n.Kind)
        {
            case NodeKind.Null: return true;
            case NodeKind.Bool: argument = n.Bool; return true;
            case NodeKind.String: argument = n.Text; return true;
            case NodeKind.Number:
                if (!ValueRules.IsFinite(n.Number, single: true)) { s.Error(n, "not a finite number"); return false; }
                // Whole numbers that fit become int, others float: 3 gives int 3, while 3000000000
                // is above int.MaxValue and gives a float. The cast to object stops the
                // conditional from widening the int to float.
                argument = n.Integer is { } l && l is >= int.MinValue and <= int.MaxValue ? (object)(int)l : (float)n.Number;
                return true;
            case NodeKind.Object when n["asset"] is not null:
                if (!s.OnlyKeys(n, "asset")) return false;
                argument = s.Root.LoadAsset(s, n["asset"]!.Value);
                return argument is not null;
            // This case must stand before the plain "ref" one, which reads with allowType false
            // and would refuse the "type" key.
            case NodeKind.Object when n["ref"] is not null && n["type"] is not null:
                if (!ValueReader.TryComponentRef(typeof(Component), n, s, out argument)) return false;
                return true;
            case NodeKind.Object when n["ref"] is not null:
                if (!ValueReader.TryRef(n, s, out var o, allowType: false)) return false;
                argument = o;
                return true;
            default:
                s.Error(n, $"an argument is one constant: true or false, a number, a text, {{ \"ref\": id }} or {{ \"asset\": path }}; got {n.KindName}");
                return false;
        }
    }
}
