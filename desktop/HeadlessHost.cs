using Platform;

namespace Desktop;

/// <summary>No window, no devices and no drawing: the loop alone, for scripts and tests.</summary>
public sealed class HeadlessHost : IFrameHost
{
    private readonly int _width, _height;

    public HeadlessHost(int width, int height) { _width = width; _height = height; }

    public bool CloseRequested => false;
    public IInputFrameSource? Devices => null;
    public void UpdateScreen(Screen screen) => screen.Resize(_width, _height);
    public void Render(Engine engine, long frame) { }
    public void Wait(double seconds) { }
    public void Dispose() { }
}
