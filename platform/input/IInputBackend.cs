namespace Platform;

/// <summary>
/// The device side of input: the desktop window (mouse, touch, keyboard) or a script. Polled once
/// per frame at the start of the frame.
/// </summary>
public interface IInputBackend
{
    /// <summary>Writes the current device state into <paramref name="sample"/> (cleared beforehand).</summary>
    void Poll(InputSample sample);
}
