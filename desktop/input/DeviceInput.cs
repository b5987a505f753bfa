using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Samples the window's mouse and keyboard into input frames, y flipped so it grows upwards. The
/// desktop window library reports no real touches (its touch point mirrors the mouse), so touches
/// are left to replay files. Call on the window's thread.
/// </summary>
public sealed class DeviceInput : IInputFrameSource
{
    private bool _down;
    private Vector2 _last = new(float.NaN);

    public void Fill(InputFrame into)
    {
        int height = GetScreenHeight();
        Vector2 m = GetMousePosition();
        var p = new Vector2(m.X, height - m.Y);
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down && !_down) into.Events.Add(InputEvent.Pointer(InputEventKind.PointerDown, p.X, p.Y));
        else if (!down && _down) into.Events.Add(InputEvent.Pointer(InputEventKind.PointerUp, p.X, p.Y));
        else if (p != _last && !float.IsNaN(_last.X)) into.Events.Add(InputEvent.Pointer(InputEventKind.PointerMove, p.X, p.Y));
        _down = down;
        _last = p;

        var keys = KeyNames.All;
        for (int i = 0; i < keys.Count; i++)
        {
            if (IsKeyPressed(keys[i].Key)) into.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, keys[i].Name));
            else if (IsKeyReleased(keys[i].Key)) into.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyUp, keys[i].Name));
        }
    }
}
