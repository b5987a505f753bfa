namespace Platform;

/// <summary>Suggests the name a misspelt key, field, member or id probably meant.</summary>
internal static class NameHints
{
    /// <summary>
    /// The nearest candidate, or null when none is close. Closest first: the same name in another case;
    /// a name at most two edits away; the same last segment of an address (<c>ui/done</c> for
    /// <c>done</c>); a name holding the written one as a whole part (<c>count</c> in <c>coinCount</c>,
    /// <c>Equals</c> in <c>Equals_Target_2</c>), the shortest such.
    /// </summary>
    public static string? Suggest(IEnumerable<string> candidates, string name)
    {
        string? near = null, segment = null, part = null;
        int nearDistance = int.MaxValue;
        string last = LastSegment(name);
        foreach (var k in candidates)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
            if (name.Length > 3)
            {
                int d = Distance(k, name);
                if (d <= 2 && d < nearDistance) { near = k; nearDistance = d; }
            }
            if (segment is null && last.Length > 0 && (string.Equals(LastSegment(k), last, StringComparison.OrdinalIgnoreCase) || string.Equals(k, last, StringComparison.OrdinalIgnoreCase))) segment = k;
            if (name.Length >= 3 && k.Length > name.Length && HoldsAsPart(k, name) && (part is null || k.Length < part.Length)) part = k;
        }
        return near ?? segment ?? part;
    }

    /// <summary>A " (did you mean ...?)" tail for a message, or nothing.</summary>
    public static string Tail(IEnumerable<string> candidates, string name) =>
        Suggest(candidates, name) is { } hint ? $" (did you mean \"{hint}\"?)" : "";

    private static string LastSegment(string s) => s[(s.LastIndexOf('/') + 1)..];

    /// <summary>Whether <paramref name="name"/> is a word of <paramref name="k"/>: bounded by its ends, a '_', or a change to upper case.</summary>
    private static bool HoldsAsPart(string k, string name)
    {
        for (int at = k.IndexOf(name, StringComparison.OrdinalIgnoreCase); at >= 0; at = k.IndexOf(name, at + 1, StringComparison.OrdinalIgnoreCase))
        {
            int end = at + name.Length;
            bool starts = at == 0 || k[at - 1] is '_' or '/' or '.' || char.IsUpper(k[at]) || char.IsDigit(k[at - 1]);
            bool ends = end == k.Length || k[end] is '_' or '/' or '.' || char.IsUpper(k[end]) || char.IsDigit(k[end]);
            if (starts && ends) return true;
        }
        return false;
    }

    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
