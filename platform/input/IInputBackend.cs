namespace Platform;

/// <summary>
/// The device side of input: the desktop window (mouse, touch, keyboard) or a script. Polled once
/// per frame at the start of the frame. A finger is reported as a touch only, never also as the
/// mouse: the input system lets the first finger drive the primary pointer itself, and a finger
/// reported twice would reach the UI twice.
/// </summary>
public interface IInputBackend
{
    /// <summary>Writes the current device state into <paramref name="sample"/> (cleared beforehand).</summary>
    void Poll(InputSample sample);
}
