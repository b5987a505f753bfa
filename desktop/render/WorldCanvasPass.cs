using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the world-space canvases seen by the main camera in the 3D view, where their objects
/// stand. The scene in front still hides them, but they write no depth themselves: the elements of
/// a canvas lie in one plane and must cover one another in tree order, not by depth noise.
/// </summary>
public sealed class WorldCanvasPass : IRenderPass
{
    private readonly CanvasDrawer _drawer;

    public WorldCanvasPass(CanvasDrawer drawer) => _drawer = drawer;

    public void Draw(RenderFrame frame)
    {
        var ui = frame.Engine.FindSystem<UISystem>();
        if (ui is null) return;
        var order = ui.GetDrawOrder();
        _drawer.ReadPointer(frame.Engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            if (c.isScreenSpace || !c.isActiveAndEnabled) continue;
            // A canvas meant for another camera is not drawn into the main view.
            if (c.worldCamera is { isActiveAndEnabled: true } own && own != frame.MainCamera) continue;
            _drawer.Draw(c, frame.Height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
