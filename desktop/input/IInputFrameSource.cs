namespace Desktop;

/// <summary>Where a frame's input comes from: the window's devices, or a replay file.</summary>
public interface IInputFrameSource
{
    /// <summary>Fills <paramref name="into"/> (already reset to the frame number) with that frame's input.</summary>
    void Fill(InputFrame into);
}
