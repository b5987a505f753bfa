using Raylib_cs;
using Platform;

namespace Desktop;

/// <summary>The key names of recordings and replays, the keyboard keys and the platform keys they stand for.</summary>
public static class KeyNames
{
    private static readonly KeyName[] s_table = Build();
    private static readonly Dictionary<string, KeyName> s_byName = s_table.ToDictionary(p => p.Name, StringComparer.Ordinal);

    /// <summary>Every key name with its keys, in a fixed order.</summary>
    public static IReadOnlyList<KeyName> All => s_table;

    public static bool IsKnown(string name) => s_byName.ContainsKey(name);

    /// <summary>The platform key of a name; <see cref="Key.None"/> for an unknown one.</summary>
    public static Key PlatformKey(string name) => s_byName.TryGetValue(name, out var k) ? k.Key : Key.None;

    private static KeyName[] Build()
    {
        var list = new List<KeyName>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add(new(c.ToString(), KeyboardKey.A + (c - 'A'), Key.A + (c - 'A')));
        for (char c = '0'; c <= '9'; c++) list.Add(new(c.ToString(), KeyboardKey.Zero + (c - '0'), Key.Digit0 + (c - '0')));
        list.AddRange(new KeyName[]
        {
            new("Space", KeyboardKey.Space, Key.Space), new("Enter", KeyboardKey.Enter, Key.Enter),
            new("Escape", KeyboardKey.Escape, Key.Escape), new("Backspace", KeyboardKey.Backspace, Key.Backspace),
            new("Tab", KeyboardKey.Tab, Key.Tab), new("Delete", KeyboardKey.Delete, Key.Delete),
            new("Left", KeyboardKey.Left, Key.LeftArrow), new("Right", KeyboardKey.Right, Key.RightArrow),
            new("Up", KeyboardKey.Up, Key.UpArrow), new("Down", KeyboardKey.Down, Key.DownArrow),
            new("LeftShift", KeyboardKey.LeftShift, Key.LeftShift), new("RightShift", KeyboardKey.RightShift, Key.RightShift),
            new("LeftControl", KeyboardKey.LeftControl, Key.LeftControl), new("RightControl", KeyboardKey.RightControl, Key.RightControl),
            new("LeftAlt", KeyboardKey.LeftAlt, Key.LeftAlt), new("RightAlt", KeyboardKey.RightAlt, Key.RightAlt),
        });
        for (int i = 1; i <= 12; i++) list.Add(new("F" + i, KeyboardKey.F1 + (i - 1), Key.F1 + (i - 1)));
        return list.ToArray();
    }
}

/// <summary>A key's name in recordings, its keyboard key and its platform key.</summary>
public readonly record struct KeyName(string Name, KeyboardKey Device, Key Key);
