namespace Desktop;

public enum InputEventKind
{
    PointerDown, PointerMove, PointerUp,
    TouchBegan, TouchMoved, TouchEnded, TouchCanceled,
    KeyDown, KeyUp,
    Character,
}

/// <summary>
/// One input happening, independent of the device: a pointer or touch at (x, y) in screen pixels
/// (origin bottom left, y up), with a touch id, a key by its name (see <see cref="KeyNames"/>), or a
/// typed character by its code point (in <see cref="Id"/>).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, int Id = 0, string? Key = null)
{
    public static InputEvent Pointer(InputEventKind kind, float x, float y) => new(kind, x, y);
    public static InputEvent Touch(InputEventKind kind, int id, float x, float y) => new(kind, x, y, id);
    public static InputEvent KeyEvent(InputEventKind kind, string key) => new(kind, Key: key);
    public static InputEvent CharacterEvent(int codepoint) => new(InputEventKind.Character, Id: codepoint);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
    public bool IsTouch => Kind is InputEventKind.TouchBegan or InputEventKind.TouchMoved or InputEventKind.TouchEnded or InputEventKind.TouchCanceled;
    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
}
