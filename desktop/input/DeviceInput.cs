using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Samples the window's mouse, keyboard, typed characters and touch points into input frames, y
/// flipped so it grows upwards. On a desktop the window library's first touch point only mirrors
/// the mouse; such a mirror is not reported as a finger (the platform lets a finger drive the
/// pointer itself, and a finger reported twice would reach the UI twice). Call on the window's thread.
/// </summary>
public sealed class DeviceInput : IInputFrameSource
{
    private const int MaxTouches = 10;
    private bool _down;
    private Vector2 _last = new(float.NaN);
    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private int _touchCount;
    private readonly int[] _nowIds = new int[MaxTouches];
    private readonly Vector2[] _nowAt = new Vector2[MaxTouches];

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

        FillTouches(into, height, m, down);

        var keys = KeyNames.All;
        for (int i = 0; i < keys.Count; i++)
        {
            if (IsKeyPressed(keys[i].Device)) into.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, keys[i].Name));
            else if (IsKeyReleased(keys[i].Device)) into.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyUp, keys[i].Name));
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c >= 32 && !(c >= 0x7F && c < 0xA0)) into.Events.Add(InputEvent.CharacterEvent(c));
    }

    private void FillTouches(InputFrame into, int height, Vector2 mouse, bool mouseDown)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        // The desktop's mirror of the mouse: one point exactly where the held mouse is.
        if (count == 1 && mouseDown && GetTouchPosition(0) == mouse) count = 0;
        for (int i = 0; i < count; i++)
        {
            var t = GetTouchPosition(i);
            _nowIds[i] = GetTouchPointId(i);
            _nowAt[i] = new Vector2(t.X, height - t.Y);
        }
        for (int i = 0; i < _touchCount; i++)
        {
            int k = IndexOf(_nowIds, count, _touchIds[i]);
            if (k < 0) into.Events.Add(InputEvent.Touch(InputEventKind.TouchEnded, _touchIds[i], _touchAt[i].X, _touchAt[i].Y));
            else if (_nowAt[k] != _touchAt[i]) into.Events.Add(InputEvent.Touch(InputEventKind.TouchMoved, _nowIds[k], _nowAt[k].X, _nowAt[k].Y));
        }
        for (int k = 0; k < count; k++)
            if (IndexOf(_touchIds, _touchCount, _nowIds[k]) < 0)
                into.Events.Add(InputEvent.Touch(InputEventKind.TouchBegan, _nowIds[k], _nowAt[k].X, _nowAt[k].Y));
        Array.Copy(_nowIds, _touchIds, count);
        Array.Copy(_nowAt, _touchAt, count);
        _touchCount = count;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
