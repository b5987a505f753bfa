using Raylib_cs;

namespace Desktop;

/// <summary>The key names of recordings and replays, and the keyboard keys they stand for.</summary>
public static class KeyNames
{
    private static readonly (string Name, KeyboardKey Key)[] s_table = Build();
    private static readonly Dictionary<string, KeyboardKey> s_byName = s_table.ToDictionary(p => p.Name, p => p.Key, StringComparer.Ordinal);

    /// <summary>Every key name with its key, in a fixed order.</summary>
    public static IReadOnlyList<(string Name, KeyboardKey Key)> All => s_table;

    public static bool IsKnown(string name) => s_byName.ContainsKey(name);

    public static bool TryGetKey(string name, out KeyboardKey key) => s_byName.TryGetValue(name, out key);

    private static (string, KeyboardKey)[] Build()
    {
        var list = new List<(string, KeyboardKey)>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add((c.ToString(), KeyboardKey.A + (c - 'A')));
        for (char c = '0'; c <= '9'; c++) list.Add((c.ToString(), KeyboardKey.Zero + (c - '0')));
        list.AddRange(new (string, KeyboardKey)[]
        {
            ("Space", KeyboardKey.Space), ("Enter", KeyboardKey.Enter), ("Escape", KeyboardKey.Escape),
            ("Backspace", KeyboardKey.Backspace), ("Tab", KeyboardKey.Tab),
            ("Left", KeyboardKey.Left), ("Right", KeyboardKey.Right), ("Up", KeyboardKey.Up), ("Down", KeyboardKey.Down),
            ("LeftShift", KeyboardKey.LeftShift), ("RightShift", KeyboardKey.RightShift),
            ("LeftControl", KeyboardKey.LeftControl), ("RightControl", KeyboardKey.RightControl),
            ("LeftAlt", KeyboardKey.LeftAlt), ("RightAlt", KeyboardKey.RightAlt),
        });
        for (int i = 1; i <= 12; i++) list.Add(("F" + i, KeyboardKey.F1 + (i - 1)));
        return list.ToArray();
    }
}
