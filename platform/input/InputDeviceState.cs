using System.Numerics;

namespace Platform;

/// <summary>
/// The state of the input devices, changed by calls (the program's device and replay events, or a
/// test's script) and reported by the next frame's poll. A press and a lift before the same frame
/// still count as one press and one lift.
/// </summary>
public sealed class InputDeviceState : IInputBackend
{
    private readonly bool[] _keys = new bool[InputKeys.Count];
    private readonly List<(int id, Vector2 position, bool cancelled)> _touches = new();
    private readonly List<char> _characters = new();
    private bool _pointerHeld;
    private Vector2 _pointerPosition;
    private int _presses, _releases;

    public bool pointerHeld => _pointerHeld;
    public Vector2 pointerPosition => _pointerPosition;

    public void PressPointer(Vector2 position)
    {
        _pointerPosition = position;
        if (_pointerHeld) return;
        _pointerHeld = true;
        _presses++;
    }

    public void MovePointer(Vector2 position) => _pointerPosition = position;

    public void ReleasePointer()
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        _releases++;
    }

    /// <summary>Puts a finger down; an id already down just moves.</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0) _touches[i] = (fingerId, position, false);
        else _touches.Add((fingerId, position, false));
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0) _touches[i] = (fingerId, position, _touches[i].cancelled);
    }

    public void EndTouch(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i >= 0) _touches.RemoveAt(i);
    }

    /// <summary>The device takes the finger away: reported once as cancelled, then gone.</summary>
    public void CancelTouch(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i >= 0) _touches[i] = (fingerId, _touches[i].position, true);
    }

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if ((uint)i < (uint)_keys.Length && key != Key.None) _keys[i] = held;
    }

    /// <summary>Queues text as typed characters for the next frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text) _characters.Add(c);
    }

    public void Poll(InputSample sample)
    {
        sample.pointerHeld = _pointerHeld;
        sample.pointerPosition = _pointerPosition;
        sample.pointerPresses = _presses;
        sample.pointerReleases = _releases;
        _presses = _releases = 0;
        for (int k = 0; k < _keys.Length; k++) if (_keys[k]) sample.SetKey((Key)k, true);
        for (int i = 0; i < _touches.Count; i++) sample.AddTouch(_touches[i].id, _touches[i].position, _touches[i].cancelled);
        _touches.RemoveAll(static t => t.cancelled);
        foreach (char c in _characters) sample.AddCharacter(c);
        _characters.Clear();
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].id == id) return i;
        return -1;
    }
}
