namespace Desktop;

public enum InputEventKind
{
    PointerDown, PointerMove, PointerUp,
    TouchBegan, TouchMoved, TouchEnded, TouchCanceled,
    KeyDown, KeyUp,
}

/// <summary>
/// One input happening, independent of the device: a pointer or touch at (x, y) in screen pixels
/// (origin bottom left, y up), with a touch id, or a key by its name (see <see cref="KeyNames"/>).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, int Id = 0, string? Key = null)
{
    public static InputEvent Pointer(InputEventKind kind, float x, float y) => new(kind, x, y);
    public static InputEvent Touch(InputEventKind kind, int id, float x, float y) => new(kind, x, y, id);
    public static InputEvent KeyEvent(InputEventKind kind, string key) => new(kind, Key: key);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
    public bool IsTouch => Kind is InputEventKind.TouchBegan or InputEventKind.TouchMoved or InputEventKind.TouchEnded or InputEventKind.TouchCanceled;
    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
}
