using System.Numerics;

namespace Platform;

/// <summary>
/// The raw device state a back end reports once per frame. The input system derives the edges
/// (went down, went up), touch phases and axes from consecutive samples, so back ends only report
/// what is held now. Positions are pixels with the origin at the bottom-left and y up: a back end
/// whose device counts from the top flips y before it writes here.
/// </summary>
public sealed class InputSample
{
    internal readonly bool[] keysHeld = new bool[InputKeys.Count];
    internal readonly List<RawTouch> touches = new();
    internal readonly List<char> characters = new();

    /// <summary>Mouse button 0 (or the pen) is held.</summary>
    public bool pointerHeld;
    public Vector2 pointerPosition;
    /// <summary>Presses since the last sample; lets a press and lift between two samples still count.</summary>
    public int pointerPresses;
    /// <summary>Lifts since the last sample.</summary>
    public int pointerReleases;

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if ((uint)i < (uint)keysHeld.Length && key != Key.None) keysHeld[i] = held;
    }

    /// <summary>Reports a finger that is on the screen now (or, with <paramref name="cancelled"/>, taken away).</summary>
    public void AddTouch(int fingerId, Vector2 position, bool cancelled = false) => touches.Add(new RawTouch(fingerId, position, cancelled));

    /// <summary>A character typed since the last sample (printable text only; editing keys come as keys).</summary>
    public void AddCharacter(char c)
    {
        if (!char.IsControl(c)) characters.Add(c);
    }

    internal void Clear()
    {
        Array.Clear(keysHeld);
        touches.Clear();
        characters.Clear();
        pointerHeld = false;
        pointerPresses = 0;
        pointerReleases = 0;
    }

    internal readonly record struct RawTouch(int fingerId, Vector2 position, bool cancelled);
}

internal static class InputKeys
{
    public static readonly int Count = Enum.GetValues<Key>().Length;
}
