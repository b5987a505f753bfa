namespace Platform;

/// <summary>A component that writes text over the screen each frame, after the UI is drawn.</summary>
public interface IOverlayDrawer
{
    /// <summary>Called once a frame while the component is enabled on an active object.</summary>
    void DrawOverlay(OverlayText overlay);
}
