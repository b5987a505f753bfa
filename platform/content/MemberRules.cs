using System.Numerics;

namespace Platform;

/// <summary>
/// Checks of single members that the value's type alone cannot make: ranges, private backing fields
/// written in place of their checked property, required references left out, and choices that
/// make a component inert (a warning). Each names the field's own line where it is written.
/// </summary>
internal static class MemberRules
{
    /// <summary>Why a written key may not set this member, or null: a hidden backing field of a public property.</summary>
    public static string? BackingFieldProblem(Dictionary<string, SettableMember> members, SettableMember member)
    {
        if (!member.IsHiddenField || !member.Name.StartsWith('_')) return null;
        string plain = member.Name.TrimStart('_');
        foreach (var (name, other) in members)
            if (other.Info is System.Reflection.PropertyInfo && string.Equals(name, plain, StringComparison.OrdinalIgnoreCase))
                return $"\"{member.Name}\" is the private backing field of \"{name}\"; write \"{name}\", whose setter checks the value";
        return null;
    }

    /// <summary>
    /// False with an error when a number of the value lies outside the member's range or is a negative
    /// duration; a duration above its plausible length is kept, with a warning.
    /// </summary>
    public static bool InRange(SettableMember member, object? value, ContentNode at, ReadScope s)
    {
        if (member.Duration is { } duration && Number(value) is { } seconds)
        {
            if (seconds < 0)
            {
                s.Error(at, $"{member.Name} is {seconds:0.###} s: a duration cannot be negative; write 0 or more seconds");
                return false;
            }
            if (seconds > duration.Plausible)
                s.Warn(at, $"{member.Name} is {seconds:0.###} s, over {(duration.Plausible == DurationAttribute.Minute ? "a minute" : $"{duration.Plausible:0.###} s")}: seconds? " +
                           $"Durations are in seconds ({seconds:0.###} ms would be {seconds / 1000:0.###})");
        }
        if (member.Range is not { } range) return true;
        if (Number(value) is not { } v) return true;
        if (range.Contains(v)) return true;
        s.Error(at, $"{member.Name} is {v:0.###}, outside its range ({range.Describe()})");
        return false;
    }

    /// <summary>The number to range-check: a number, the smallest part of a vector, or a reference's constant.</summary>
    private static double? Number(object? value) => value switch
    {
        float f => f,
        double d => d,
        int i => i,
        long l => l,
        Vector2 v => MathF.Min(v.X, v.Y),
        Vector3 v => MathF.Min(v.X, MathF.Min(v.Y, v.Z)),
        null => null,
        _ => ContentShorthand.ConstantOf(value) is { } c ? Number(c) : null,
    };

    /// <summary>Required members still empty (errors) and inert choices (warnings) of an object read at <paramref name="at"/>.</summary>
    public static void CheckComplete(object target, ContentNode at, ReadScope s)
    {
        string typeName = target.GetType().Name;
        var fields = at["fields"] is { Kind: NodeKind.Object } f ? f : at;
        foreach (var m in SettableMembers.CheckedOf(target.GetType()))
        {
            var written = fields.Kind == NodeKind.Object ? fields[m.Name] : null;
            var place = written ?? fields;
            var value = m.Get(target);
            if (m.Required && value is null)
            {
                s.Error(place, $"{typeName}: \"{m.Name}\" is required and not set{RequiredHint(m.Type, s)}");
                continue;
            }
            if (value is Enum e && m.Info.GetCustomAttributes(typeof(InertChoiceAttribute), true) is [InertChoiceAttribute inert, ..] && IsInert(e, inert, m.FlagSet))
            {
                // Called or held by something else in the scene, the component is still meant; a template cannot know.
                if (inert.UnlessCalled && (s.Called is null || s.Called.Contains(target))) continue;
                var others = string.Join(", ", Enum.GetNames(e.GetType()).Where(n => n != inert.Member));
                s.Warn(place, inert.UnlessCalled
                    ? $"{typeName}: \"{m.Name}\" is {inert.Member} and nothing in this scene calls it, so this {typeName} never starts (choose from {others}, or call it from a response list)"
                    : $"{typeName}: \"{m.Name}\" is {inert.Member}, so this {typeName} does nothing (choose one of {others})");
            }
        }
    }

    /// <summary>Whether the field holds the inert choice: the member itself, or in a set, no member but it.</summary>
    private static bool IsInert(Enum e, InertChoiceAttribute inert, bool flagSet)
    {
        if (!flagSet) return e.ToString() == inert.Member;
        if (!Enum.TryParse(e.GetType(), inert.Member, out var member)) return false;
        long stored = Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture);
        long own = 1L << (int)Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture);
        int count = Enum.GetValues(e.GetType()).Length;
        long every = count >= 32 ? uint.MaxValue : (1L << count) - 1;
        return (stored & every & ~own) == 0;
    }

    /// <summary>What to write: for a component, the ids of this file's objects that carry one.</summary>
    private static string RequiredHint(Type type, ReadScope s)
    {
        if (typeof(SharedAsset).IsAssignableFrom(type)) return $"; name a {type.Name} asset: {{ \"asset\": path }}";
        if (type == typeof(SceneObject) || type == typeof(Transform)) return "; name an object: { \"ref\": id }";
        if (!typeof(Component).IsAssignableFrom(type) && !type.IsInterface) return "";
        var ids = s.Ids is null ? new List<string>() : s.Ids.Own.Where(p => p.Value.GetComponent(type) is not null).Select(p => p.Key).Take(4).ToList();
        return ids.Count == 0
            ? $"; name an object with a {type.Name}: {{ \"ref\": id }} (none in this file has one)"
            : $"; name an object with a {type.Name}: {{ \"ref\": id }}, e.g. {string.Join(", ", ids.Select(i => $"\"{i}\""))}";
    }
}
