using System.Numerics;

namespace Platform;

// Scripted input: each call changes the device state that the next frame samples.
public sealed partial class Simulation
{
    private InputDeviceState? _scriptedInput;

    /// <summary>The engine's input system.</summary>
    public Input Input => Engine.System<Input>();

    /// <summary>The scripted back end, installed into the input system on first use.</summary>
    public InputDeviceState ScriptedInput
    {
        get
        {
            if (_scriptedInput is null || Input.backend != _scriptedInput)
            {
                _scriptedInput ??= new InputDeviceState();
                Input.backend = _scriptedInput;
            }
            return _scriptedInput;
        }
    }

    public void PressPointer(float x, float y) => ScriptedInput.PressPointer(new Vector2(x, y));
    public void PressPointer(Vector2 at) => ScriptedInput.PressPointer(at);
    public void MovePointer(float x, float y) => ScriptedInput.MovePointer(new Vector2(x, y));
    public void MovePointer(Vector2 to) => ScriptedInput.MovePointer(to);
    public void ReleasePointer() => ScriptedInput.ReleasePointer();

    /// <summary>Moves the pointer to a position and lifts it there.</summary>
    public void ReleasePointer(Vector2 at)
    {
        ScriptedInput.MovePointer(at);
        ScriptedInput.ReleasePointer();
    }

    /// <summary>Presses at a point, runs a frame, lifts, runs a frame.</summary>
    public void Tap(Vector2 at)
    {
        PressPointer(at);
        Step();
        ReleasePointer(at);
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/> and runs a frame, then moves in <paramref name="frames"/>
    /// even steps to <paramref name="to"/>, one frame each, then lifts there and runs a frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        PressPointer(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        ReleasePointer(to);
        Step();
    }

    public void BeginTouch(int fingerId, Vector2 at) => ScriptedInput.BeginTouch(fingerId, at);
    public void MoveTouch(int fingerId, Vector2 to) => ScriptedInput.MoveTouch(fingerId, to);
    public void EndTouch(int fingerId) => ScriptedInput.EndTouch(fingerId);
    public void CancelTouch(int fingerId) => ScriptedInput.CancelTouch(fingerId);

    public void KeyDown(Key key) => ScriptedInput.SetKey(key, true);
    public void KeyUp(Key key) => ScriptedInput.SetKey(key, false);

    /// <summary>Holds a key for one frame and lifts it for the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Queues text that the next frame reports as typed characters.</summary>
    public void TypeText(string text) => ScriptedInput.Type(text);
}
