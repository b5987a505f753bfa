using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The platform input's back end for the program: each frame's events (from the devices or from a
/// replay file) change the device state, which the input system then polls. Devices and replays go
/// through the same events, so a replay of a recording reaches the game exactly as the devices did.
/// </summary>
public sealed class InputEventBackend : IInputBackend
{
    private readonly InputDeviceState _state = new();

    /// <summary>Applies one frame's events, in order; call before the frame runs.</summary>
    public void Apply(InputFrame frame)
    {
        var events = frame.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: _state.PressPointer(at); break;
                case InputEventKind.PointerMove: _state.MovePointer(at); break;
                case InputEventKind.PointerUp: _state.MovePointer(at); _state.ReleasePointer(); break;
                case InputEventKind.TouchBegan: _state.BeginTouch(e.Id, at); break;
                case InputEventKind.TouchMoved: _state.MoveTouch(e.Id, at); break;
                case InputEventKind.TouchEnded: _state.MoveTouch(e.Id, at); _state.EndTouch(e.Id); break;
                case InputEventKind.TouchCanceled: _state.MoveTouch(e.Id, at); _state.CancelTouch(e.Id); break;
                case InputEventKind.KeyDown: _state.SetKey(KeyNames.PlatformKey(e.Key ?? ""), true); break;
                case InputEventKind.KeyUp: _state.SetKey(KeyNames.PlatformKey(e.Key ?? ""), false); break;
                // Typing is rare: a short text for the character is no per-frame cost.
                case InputEventKind.Character: _state.Type(char.ConvertFromUtf32(e.Id)); break;
            }
        }
    }

    public void Poll(InputSample sample) => _state.Poll(sample);
}
