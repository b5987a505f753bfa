using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// The frame's input, sampled first in the frame from the back end: the primary pointer (mouse
/// button 0, which the first finger also drives), the touches with their phases, the keys, the
/// typed characters and the named axes. Everything reads the same values for the whole frame.
/// </summary>
public sealed class Input : EngineSystem
{
    private readonly InputSample _sample = new();
    private readonly bool[] _keys = new bool[InputKeys.Count];
    private readonly bool[] _keysBefore = new bool[InputKeys.Count];
    private List<Touch> _touches = new();
    private List<Touch> _touchesNext = new();
    private readonly List<char> _characters = new();
    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknownAxes = new(StringComparer.Ordinal);
    private bool _mouseHeldBefore;
    private int _primaryFinger = NoFinger;
    private const int NoFinger = int.MinValue;

    /// <summary>Where device state comes from; none means nothing is ever pressed.</summary>
    public IInputBackend? backend { get; set; }

    /// <summary>Whether the first finger also drives the primary pointer while the mouse is idle.</summary>
    public bool touchDrivesPointer { get; set; } = true;

    // ---- primary pointer ----

    public bool pointerHeld { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public bool pointerDown { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public bool pointerUp { get; private set; }
    /// <summary>Pixels, origin bottom-left, y up.</summary>
    public Vector2 pointerPosition { get; private set; }
    /// <summary>Movement of the pointer since the last frame.</summary>
    public Vector2 pointerDelta { get; private set; }
    /// <summary>This frame's pointer comes from a finger, not from the mouse.</summary>
    public bool pointerFromTouch { get; private set; }

    // ---- touches ----

    /// <summary>The fingers of this frame, in the order they came down.</summary>
    public ReadOnlySpan<Touch> touches => CollectionsMarshal.AsSpan(_touches);
    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    // ---- keys and text ----

    public bool GetKey(Key key) => At(_keys, key);
    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => At(_keys, key) && !At(_keysBefore, key);
    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key key) => !At(_keys, key) && At(_keysBefore, key);
    public bool anyKey { get; private set; }

    /// <summary>Printable characters typed since the last frame, in order.</summary>
    public ReadOnlySpan<char> typedCharacters => CollectionsMarshal.AsSpan(_characters);

    private static bool At(bool[] a, Key key) => (uint)key < (uint)a.Length && a[(int)key];

    // ---- axes ----

    protected internal override void OnAttach()
    {
        DefineAxis(new InputAxis("Horizontal", new[] { Key.RightArrow, Key.D }, new[] { Key.LeftArrow, Key.A }));
        DefineAxis(new InputAxis("Vertical", new[] { Key.UpArrow, Key.W }, new[] { Key.DownArrow, Key.S }));
    }

    /// <summary>Adds or replaces a named axis.</summary>
    public void DefineAxis(InputAxis axis) => _axes[axis.name] = axis;

    public InputAxis? FindAxis(string name) => _axes.TryGetValue(name, out var a) ? a : null;

    /// <summary>The ramped value of a named axis in [−1, 1]; an unknown name logs an error once and reads 0.</summary>
    public float GetAxis(string name) => Axis(name)?.value ?? 0f;

    /// <summary>The axis without its ramp: −1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => Axis(name)?.raw ?? 0f;

    private InputAxis? Axis(string name)
    {
        if (_axes.TryGetValue(name, out var a)) return a;
        // Once per name: a component asking every frame must not flood the log.
        if (_reportedUnknownAxes.Add(name)) Engine.Log.Error($"Input axis \"{name}\" is not defined");
        return null;
    }

    // ---- sampling ----

    protected internal override void SampleInput()
    {
        _sample.Clear();
        _sample.pointerPosition = pointerPosition;
        backend?.Poll(_sample);

        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_sample.keysHeld, _keys, _keys.Length);
        anyKey = Array.IndexOf(_keys, true) >= 0;

        _characters.Clear();
        _characters.AddRange(_sample.characters);

        UpdateTouches();
        UpdatePointer();

        float dt = Engine.Time.unscaledDeltaTime;
        foreach (var axis in _axes.Values) axis.Update(this, dt);
    }

    private void UpdateTouches()
    {
        var raw = _sample.touches;
        _touchesNext.Clear();
        foreach (var t in _touches)
        {
            if (!t.isDown) continue;                  // ended or cancelled last frame: gone now
            int i = IndexOfRaw(raw, t.fingerId);
            if (i < 0) { _touchesNext.Add(new Touch(t.fingerId, t.position, Vector2.Zero, TouchPhase.Ended)); continue; }
            var r = raw[i];
            var delta = r.position - t.position;
            var phase = r.cancelled ? TouchPhase.Cancelled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touchesNext.Add(new Touch(t.fingerId, r.position, delta, phase));
        }
        foreach (var r in raw)
        {
            // Fingers still down are in the new list already; an id that ended last frame may come back at once.
            if (r.cancelled || IndexOf(_touchesNext, r.fingerId) >= 0) continue;
            _touchesNext.Add(new Touch(r.fingerId, r.position, Vector2.Zero, TouchPhase.Began));
        }
        (_touches, _touchesNext) = (_touchesNext, _touches);
    }

    private void UpdatePointer()
    {
        var before = pointerPosition;
        bool mouseHeld = _sample.pointerHeld;
        bool mouseDown = (mouseHeld && !_mouseHeldBefore) || _sample.pointerPresses > 0;
        bool mouseUp = (!mouseHeld && _mouseHeldBefore) || _sample.pointerReleases > 0;
        _mouseHeldBefore = mouseHeld;

        if (touchDrivesPointer && !mouseHeld && !mouseDown && !mouseUp && PrimaryTouch() is { } t)
        {
            pointerFromTouch = true;
            pointerHeld = t.isDown;
            pointerDown = t.phase == TouchPhase.Began;
            pointerUp = !t.isDown;
            pointerPosition = t.position;
        }
        else
        {
            pointerFromTouch = false;
            pointerHeld = mouseHeld;
            pointerDown = mouseDown;
            pointerUp = mouseUp;
            pointerPosition = _sample.pointerPosition;
        }
        pointerDelta = pointerPosition - before;
    }

    // The finger that drives the pointer: the first to come down, until it lifts.
    private Touch? PrimaryTouch()
    {
        if (_primaryFinger != NoFinger)
        {
            int i = IndexOf(_touches, _primaryFinger);
            if (i >= 0)
            {
                var t = _touches[i];
                if (!t.isDown) _primaryFinger = NoFinger;
                return t;
            }
            _primaryFinger = NoFinger;
        }
        foreach (var t in _touches)
            if (t.phase == TouchPhase.Began) { _primaryFinger = t.fingerId; return t; }
        return null;
    }

    private static int IndexOf(List<Touch> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].fingerId == id) return i;
        return -1;
    }

    private static int IndexOfRaw(List<InputSample.RawTouch> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].fingerId == id) return i;
        return -1;
    }
}
