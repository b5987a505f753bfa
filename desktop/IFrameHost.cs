using Platform;

namespace Desktop;

/// <summary>What the loop runs on: a window that draws and samples devices, or nothing (headless).</summary>
public interface IFrameHost : IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The devices' input, or null when there are none.</summary>
    IInputFrameSource? Devices { get; }

    /// <summary>Brings the engine's screen size up to date before a frame.</summary>
    void UpdateScreen(Screen screen);

    /// <summary>Draws the frame that just ran (frame 1 is the first).</summary>
    void Render(Engine engine, long frame);

    /// <summary>Waits this many real seconds before the next frame (a player's run only).</summary>
    void Wait(double seconds);
}
