using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the root canvases of one space in the UI's own order, bottom to top. World canvases are
/// drawn in the 3D view where their objects stand, those meant for another camera left out: the
/// scene in front still hides them, but they write no depth themselves, since the elements of a
/// canvas lie in one plane and must cover one another in tree order, not by depth noise. Screen
/// canvases are drawn over the scene with back faces kept, so mirrored or turned elements do not vanish.
/// </summary>
public sealed class CanvasPass : IRenderPass
{
    private readonly CanvasDrawer _drawer;
    private readonly bool _screenSpace;

    /// <param name="screenSpace">True for the screen canvases (a UI pass), false for the world canvases (a scene pass).</param>
    public CanvasPass(CanvasDrawer drawer, bool screenSpace)
    {
        _drawer = drawer;
        _screenSpace = screenSpace;
    }

    public void Draw(RenderFrame frame)
    {
        var ui = frame.Engine.FindSystem<UISystem>();
        if (ui is null) return;
        var order = ui.GetDrawOrder();
        _drawer.ReadPointer(frame.Engine);
        Rlgl.DrawRenderBatchActive();
        if (_screenSpace) Rlgl.DisableBackfaceCulling();
        else Rlgl.DisableDepthMask();
        for (int i = 0; i < order.Count; i++)
            if (Shows(order[i], frame)) _drawer.Draw(order[i], frame.Height);
        Rlgl.DrawRenderBatchActive();
        if (_screenSpace) Rlgl.EnableBackfaceCulling();
        else Rlgl.EnableDepthMask();
    }

    private bool Shows(Canvas c, RenderFrame frame)
    {
        if (c.isScreenSpace != _screenSpace || !c.isActiveAndEnabled) return false;
        // A world canvas meant for another camera is not drawn into the main view.
        return _screenSpace || c.worldCamera is not { isActiveAndEnabled: true } own || own == frame.MainCamera;
    }
}
