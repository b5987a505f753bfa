using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>Draws the screen-space canvases over the scene, bottom to top in the UI's own order.</summary>
public sealed class ScreenCanvasPass : IRenderPass
{
    private readonly CanvasDrawer _drawer;

    public ScreenCanvasPass(CanvasDrawer drawer) => _drawer = drawer;

    public void Draw(RenderFrame frame)
    {
        var ui = frame.Engine.FindSystem<UISystem>();
        if (ui is null) return;
        var order = ui.GetDrawOrder();
        _drawer.ReadPointer(frame.Engine);
        Rlgl.DrawRenderBatchActive();
        // Mirrored or turned elements must not vanish as back faces.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            if (c.isScreenSpace && c.isActiveAndEnabled) _drawer.Draw(c, frame.Height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
