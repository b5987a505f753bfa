using Platform;

namespace Desktop;

/// <summary>Draws the world-space canvases seen by the main camera in the 3D view, where their objects stand.</summary>
public sealed class WorldCanvasPass : IRenderPass
{
    private readonly CanvasDrawer _drawer;

    public WorldCanvasPass(CanvasDrawer drawer) => _drawer = drawer;

    public void Draw(RenderFrame frame)
    {
        var ui = frame.Engine.FindSystem<UISystem>();
        if (ui is null) return;
        var order = ui.GetDrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            if (c.isScreenSpace || !c.isActiveAndEnabled) continue;
            // A canvas meant for another camera is not drawn into the main view.
            if (c.worldCamera is { isActiveAndEnabled: true } own && own != frame.MainCamera) continue;
            _drawer.Draw(c, frame.Height);
        }
    }
}
