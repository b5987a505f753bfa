using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws a frame: clears to the main camera's background colour, runs the scene passes in that
/// camera's 3D view (first the solid ones, with back faces culled; then the double-sided ones:
/// lines, text, sprites, world canvases, particles), then the UI passes and the overlay passes in
/// screen space. Call after BeginDrawing, on the window's thread; the caller shows the picture.
/// </summary>
public sealed class FrameRenderer
{
    private static readonly Platform.Color s_noCameraBackground = new(0.08f, 0.08f, 0.1f, 1f);
    // The library's own camera setup is used only for its state handling; the matrices are replaced.
    private static readonly Camera3D s_placeholder = new(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
    private readonly RenderFrame _frame = new();

    /// <summary>Solid passes, drawn with back faces culled.</summary>
    public List<IRenderPass> ScenePasses { get; } = new();
    /// <summary>Passes of flat things seen from both sides (lines, text, sprites, particles).</summary>
    public List<IRenderPass> DoubleSidedPasses { get; } = new();
    public List<IRenderPass> UIPasses { get; } = new();
    public List<IRenderPass> OverlayPasses { get; } = new();
    /// <summary>Passes drawn over the whole window after the frame, when the frame fills only <see cref="View"/> (the editor's panel).</summary>
    public List<IRenderPass> WindowPasses { get; } = new();
    /// <summary>Where in the window the frame is drawn (pixels from the top left); null fills the window.</summary>
    public ViewRect? View { get; set; }
    /// <summary>The light's shadow map; null draws without shadows (set once the window exists).</summary>
    public ShadowMap? Shadows { get; set; }

    /// <summary>The state of the last frame drawn (tests and tools).</summary>
    public RenderFrame LastFrame => _frame;

    /// <summary>Draws the frame into the window of this size (in <see cref="View"/>, when set), then the window passes.</summary>
    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        int width = View?.Width ?? windowWidth, height = View?.Height ?? windowHeight;
        _windowHeight = windowHeight;
        if (View is { } v)
        {
            ApplyView();
            // Clearing ignores the viewport; the scissor keeps it to the view.
            BeginScissorMode(v.X, v.Y, v.Width, v.Height);
        }
        DrawFrame(engine, width, height);
        if (View is null) return;
        Rlgl.DrawRenderBatchActive();
        SetView(0, 0, windowWidth, windowHeight);
        _frame.Width = windowWidth;
        _frame.Height = windowHeight;
        for (int i = 0; i < WindowPasses.Count; i++) WindowPasses[i].Draw(_frame);
        Rlgl.DrawRenderBatchActive();
    }

    private int _windowHeight;

    /// <summary>Draws into the view from here on: its viewport, and screen drawing in its own pixels.</summary>
    private void ApplyView()
    {
        if (View is { } v) SetView(v.X, _windowHeight - v.Y - v.Height, v.Width, v.Height);
    }

    private static void SetView(int x, int bottom, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, bottom, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawFrame(Engine engine, int width, int height)
    {
        _frame.Engine = engine;
        _frame.Number++;
        _frame.Shadow = null;
        _frame.Width = width;
        _frame.Height = height;
        var registry = _frame.Registry = engine.FindSystem<RenderRegistry>();
        var camera = _frame.MainCamera = registry?.mainCamera;

        var background = camera?.backgroundColor ?? s_noCameraBackground;
        ClearBackground(RenderColor.ToLibrary(background.WithAlpha(1f)));
        if (View is not null) EndScissorMode();
        if (camera is not null)
        {
            var t = camera.transform;
            _frame.Eye = t.position;
            (_frame.CameraRight, _frame.CameraUp) = camera.billboardAxes;
            _frame.Light = SceneLight.Of(registry, background);
            DrawScene(camera, width, height);
        }
        for (int i = 0; i < UIPasses.Count; i++) UIPasses[i].Draw(_frame);
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < OverlayPasses.Count; i++) OverlayPasses[i].Draw(_frame);
    }

    private Action<RenderFrame>? _drawCasters;

    private void DrawCasters(RenderFrame frame)
    {
        for (int i = 0; i < ScenePasses.Count; i++)
            if (ScenePasses[i] is IShadowCaster caster) caster.DrawShadowCasters(frame);
    }

    private void DrawScene(Platform.Camera camera, int width, int height)
    {
        var t = camera.transform;
        var projection = WorldView.Projection(camera, height == 0 ? 1f : (float)width / height);
        var view = WorldView.View(t.position, t.rotation);
        _frame.Frustum = ViewFrustum.From(view * projection);
        // The projection's y scale maps a unit (at distance 1) to half the window's height.
        _frame.Orthographic = camera.orthographic;
        _frame.PixelsPerUnit = projection.M22 * height * 0.5f;
        if (Shadows is { Ready: true } shadows && _frame.Light.Color != Vector3.Zero)
        {
            // Set first: the casters are chosen by the map's region.
            _frame.Shadow = shadows;
            shadows.Draw(_frame, t.forward, _drawCasters ??= DrawCasters);
            // The map's own drawing set the viewport to the whole window.
            ApplyView();
        }
        BeginMode3D(s_placeholder);
        Rlgl.SetMatrixProjection(WorldView.ToLibrary(projection));
        Rlgl.SetMatrixModelView(WorldView.ToLibrary(view));
        Rlgl.SetCullFace(WorldView.MirroredCullFace);
        try
        {
            for (int i = 0; i < ScenePasses.Count; i++) ScenePasses[i].Draw(_frame);
            // Batched drawing happens at the flush, under the state of that moment.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < DoubleSidedPasses.Count; i++) DoubleSidedPasses[i].Draw(_frame);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            EndMode3D();
            Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
        }
    }
}

/// <summary>A rectangle of the window in pixels, from its top left corner.</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float yFromTop) => x >= X && x < X + Width && yFromTop >= Y && yFromTop < Y + Height;
}
