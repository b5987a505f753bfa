namespace Platform;

/// <summary>Suggests the name a misspelt key or field probably meant.</summary>
internal static class NameHints
{
    /// <summary>A candidate that differs only in case, or by at most two edits; null when none is close.</summary>
    public static string? Suggest(IEnumerable<string> candidates, string name)
    {
        string? near = null;
        foreach (var k in candidates)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
            if (near is null && name.Length > 3 && Distance(k, name) <= 2) near = k;
        }
        return near;
    }

    /// <summary>A " (did you mean ...?)" tail for a message, or nothing.</summary>
    public static string Tail(IEnumerable<string> candidates, string name) =>
        Suggest(candidates, name) is { } hint ? $" (did you mean \"{hint}\"?)" : "";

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
