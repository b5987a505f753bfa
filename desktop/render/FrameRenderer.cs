using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws a frame: clears to the main camera's background colour, runs the scene passes in that
/// camera's 3D view, then the UI passes and the overlay passes in screen space. Renderers of the
/// platform's rendering data join by adding a pass. Call between BeginDrawing and EndDrawing, on
/// the window's thread.
/// </summary>
public sealed class FrameRenderer
{
    private static readonly Platform.Color s_noCameraBackground = new(0.08f, 0.08f, 0.1f, 1f);
    // The library's own camera setup is used only for its state handling; the matrices are replaced.
    private static readonly Camera3D s_placeholder = new(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
    private readonly RenderFrame _frame = new();

    public List<IRenderPass> ScenePasses { get; } = new();
    public List<IRenderPass> UIPasses { get; } = new();
    public List<IRenderPass> OverlayPasses { get; } = new();

    /// <summary>The state of the last frame drawn (tests and tools).</summary>
    public RenderFrame LastFrame => _frame;

    public void Draw(Engine engine, int width, int height)
    {
        _frame.Engine = engine;
        _frame.Width = width;
        _frame.Height = height;
        ActiveObjects.Collect(engine, _frame.ActiveObjects);
        var camera = _frame.MainCamera = ActiveObjects.MainCamera(_frame.ActiveObjects);

        ClearBackground(RenderColor.ToLibrary(camera?.backgroundColor ?? s_noCameraBackground));
        if (camera is not null) DrawScene(camera, width, height);
        for (int i = 0; i < UIPasses.Count; i++) UIPasses[i].Draw(_frame);
        for (int i = 0; i < OverlayPasses.Count; i++) OverlayPasses[i].Draw(_frame);
    }

    private void DrawScene(Platform.Camera camera, int width, int height)
    {
        var t = camera.transform;
        BeginMode3D(s_placeholder);
        Rlgl.SetMatrixProjection(WorldView.ToLibrary(WorldView.Projection(camera, height == 0 ? 1f : (float)width / height)));
        Rlgl.SetMatrixModelView(WorldView.ToLibrary(WorldView.View(t.position, t.rotation)));
        Rlgl.SetCullFace(WorldView.MirroredCullFace);
        try
        {
            for (int i = 0; i < ScenePasses.Count; i++) ScenePasses[i].Draw(_frame);
        }
        finally
        {
            EndMode3D();
            Rlgl.SetCullFace(1 - WorldView.MirroredCullFace);
        }
    }
}
