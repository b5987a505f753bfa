using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The window: opened, drawn into, sampled and closed on one thread, the one that creates it
/// (the library draws black from any other). Saves the screenshot of the chosen frame.
/// </summary>
public sealed class WindowHost : IFrameHost
{
    public const string Title = "Siege Runner";

    private readonly Log _log;
    private readonly string? _screenshotFile;
    private readonly long _screenshotFrame;
    private readonly DeviceInput _devices = new();
    private readonly List<IDisposable> _resources = new();
    private MeshLibrary? _meshes;
    private bool _open;
    // The last frame drawn waits to be shown until the next one is drawn.
    private bool _shownPending;

    private WindowHost(Log log, string? screenshotFile, long screenshotFrame)
    {
        _log = log;
        _screenshotFile = screenshotFile;
        _screenshotFrame = screenshotFrame;
    }

    public FrameRenderer Renderer { get; } = new();

    /// <summary>The fonts the passes draw with, for passes added after opening.</summary>
    public FontCache Fonts { get; private set; } = null!;

    /// <summary>False when the screenshot could not be saved.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>
    /// Opens a resizable window of the given size. The caller checks for a display first
    /// (<see cref="DisplayProbe"/>): without one the library takes the process down.
    /// </summary>
    public static WindowHost Open(int width, int height, Log log, string? contentRoot, string? screenshotFile, long screenshotFrame)
    {
        var host = new WindowHost(log, screenshotFile, screenshotFrame);
        // The bundled font's glyphs are drawn on another thread while the window opens.
        var fonts = new FontCache(contentRoot, ContentLocator.FindBundled(AppContext.BaseDirectory, Directory.GetCurrentDirectory()), log);
        fonts.Prefetch();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Fixed flags: anti-aliasing and vsync change images and timing, so they are not left to chance.
        // 4x anti-aliasing costs about 2 ms a frame on the software renderer, so it stays off for now.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        host._open = true;
        SetWindowMinSize(135, 240);
        // Frames are paced by the loop, which measures the work of each frame apart from the wait.
        SetTargetFPS(0);
        host.AddPasses(contentRoot, fonts);
        log.Info($"Window {width}x{height} open");
        return host;
    }

    // The passes and what they share: meshes, pictures and fonts, loaded once for the whole run.
    private void AddPasses(string? contentRoot, FontCache fontCache)
    {
        _meshes = Own(new MeshLibrary(_log));
        var textures = Own(new TextureCache(contentRoot, _log));
        var fonts = Fonts = Own(fontCache);
        var canvases = new CanvasDrawer(textures, fonts);
        Renderer.ScenePasses.Add(Own(new MeshPass(_meshes, textures)));
        var shadows = Own(new ShadowMap());
        if (shadows.Ready) Renderer.Shadows = shadows;
        else _log.Info("No depth picture from the graphics driver: the scene is drawn without shadows");
        Renderer.DoubleSidedPasses.Add(new LinePass());
        Renderer.DoubleSidedPasses.Add(new SpritePass(textures));
        Renderer.DoubleSidedPasses.Add(new TextMeshPass(fonts));
        Renderer.DoubleSidedPasses.Add(new CanvasPass(canvases, screenSpace: false));
        Renderer.DoubleSidedPasses.Add(Own(new ParticlePass(_meshes)));
        Renderer.UIPasses.Add(new CanvasPass(canvases, screenSpace: true));
        Renderer.OverlayPasses.Add(new OverlayPass(fonts));
        // Loaded before the first frame, so that frame is not the one that pays for them.
        _ = fonts.Default;
        foreach (var kind in Enum.GetValues<BuiltinMesh>())
            if (kind != BuiltinMesh.None)
                foreach (var detail in Enum.GetValues<ShapeDetail>()) _meshes.Builtin(kind, detail);
    }

    private T Own<T>(T resource) where T : IDisposable
    {
        _resources.Add(resource);
        return resource;
    }

    public bool CloseRequested => WindowShouldClose();

    public IInputFrameSource? Devices => _devices;

    public void UpdateScreen(Screen screen) => screen.Resize(Renderer.View?.Width ?? GetScreenWidth(), Renderer.View?.Height ?? GetScreenHeight());

    /// <summary>
    /// Draws the frame and sets the driver to work on it, but shows it only when the next frame is
    /// drawn: the software renderer fills the picture on its own threads while this thread runs the
    /// next frame's input and simulation, where showing it at once would first wait for every pixel.
    /// A frame is on screen one frame later, as behind a graphics card's queue of frames.
    /// </summary>
    public void Render(Engine engine, long frame)
    {
        if (_shownPending) SwapScreenBuffer();
        BeginDrawing();
        Renderer.Draw(engine, GetScreenWidth(), GetScreenHeight());
        if (_screenshotFile is not null && frame == _screenshotFrame) SaveScreenshot(_screenshotFile);
        // What the library's end of drawing does, less the swap.
        Rlgl.DrawRenderBatchActive();
        DriverFlush.Start();
        PollInputEvents();
        _shownPending = true;
        _meshes?.EndFrame();
    }

    private void SaveScreenshot(string path)
    {
        // Flush what is batched so the image holds the whole frame, then read it before the swap.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = LoadImageFromScreen();
        ScreenshotSaved = ExportImage(image, full);
        UnloadImage(image);
        if (ScreenshotSaved) _log.Info($"Screenshot saved to {full}");
        else _log.Error($"Screenshot not saved to {full}");
    }

    /// <summary>How often the devices are polled while waiting for the next frame.</summary>
    public const double PollSeconds = 0.001;

    /// <summary>
    /// Waits for the next frame while polling the devices, so a press and a release that both fall
    /// within one frame are both kept (the window library itself keeps only each poll's state).
    /// </summary>
    public void Wait(double seconds)
    {
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(Math.Max(0.0, seconds) * System.Diagnostics.Stopwatch.Frequency);
        _devices.Collect();   // what the frame's own poll, at the end of drawing, brought
        while (true)
        {
            double left = System.Diagnostics.Stopwatch.GetElapsedTime(System.Diagnostics.Stopwatch.GetTimestamp(), end).TotalSeconds;
            if (left <= 0) return;
            WaitTime(Math.Min(left, PollSeconds));
            PollInputEvents();
            _devices.Collect();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        // Graphics resources go before the window that owns their context.
        for (int i = _resources.Count - 1; i >= 0; i--) _resources[i].Dispose();
        _resources.Clear();
        CloseWindow();
    }
}
