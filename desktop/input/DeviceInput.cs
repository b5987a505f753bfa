using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Samples the window's mouse, keyboard, typed characters and touch points into input frames, y
/// flipped so it grows upwards. Between frames the window polls the devices every millisecond or so
/// and calls <see cref="Collect"/>, so a click shorter than a frame still arrives as a press and a
/// release, in that order; every sample compares with the state this class saw last, so sampling
/// twice after one poll reports nothing twice. On a desktop the window library's first touch point
/// only mirrors the mouse; such a mirror is not reported as a finger (the platform lets a finger
/// drive the pointer itself, and a finger reported twice would reach the UI twice). Call on the
/// window's thread.
/// </summary>
public sealed class DeviceInput : IInputFrameSource
{
    private const int MaxTouches = 10;
    private readonly List<InputEvent> _pending = new(16);
    private bool _down;
    private Vector2 _last = new(float.NaN);
    private readonly bool[] _keyDown = new bool[KeyNames.All.Count];
    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private int _touchCount;
    private readonly int[] _nowIds = new int[MaxTouches];
    private readonly Vector2[] _nowAt = new Vector2[MaxTouches];

    public void Fill(InputFrame into)
    {
        Collect();
        into.Events.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>Keeps what changed since the last sample, for the next frame; call after each poll of the devices.</summary>
    public void Collect()
    {
        int height = GetScreenHeight();
        Vector2 m = GetMousePosition();
        var p = new Vector2(m.X, height - m.Y);
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down && !_down) _pending.Add(InputEvent.Pointer(InputEventKind.PointerDown, p.X, p.Y));
        else if (!down && _down) _pending.Add(InputEvent.Pointer(InputEventKind.PointerUp, p.X, p.Y));
        else if (p != _last && !float.IsNaN(_last.X)) _pending.Add(InputEvent.Pointer(InputEventKind.PointerMove, p.X, p.Y));
        _down = down;
        _last = p;

        CollectTouches(height, m, down);

        var keys = KeyNames.All;
        for (int i = 0; i < keys.Count; i++)
        {
            bool held = IsKeyDown(keys[i].Device);
            if (held == _keyDown[i]) continue;
            _keyDown[i] = held;
            _pending.Add(InputEvent.KeyEvent(held ? InputEventKind.KeyDown : InputEventKind.KeyUp, keys[i].Name));
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c >= 32 && !(c >= 0x7F && c < 0xA0)) _pending.Add(InputEvent.CharacterEvent(c));
    }

    private void CollectTouches(int height, Vector2 mouse, bool mouseDown)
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
            if (k < 0) _pending.Add(InputEvent.Touch(InputEventKind.TouchEnded, _touchIds[i], _touchAt[i].X, _touchAt[i].Y));
            else if (_nowAt[k] != _touchAt[i]) _pending.Add(InputEvent.Touch(InputEventKind.TouchMoved, _nowIds[k], _nowAt[k].X, _nowAt[k].Y));
        }
        for (int k = 0; k < count; k++)
            if (IndexOf(_touchIds, _touchCount, _nowIds[k]) < 0)
                _pending.Add(InputEvent.Touch(InputEventKind.TouchBegan, _nowIds[k], _nowAt[k].X, _nowAt[k].Y));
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
