namespace Desktop;

/// <summary>
/// One drawing stage of the frame. Scene passes draw inside the camera's 3D view; UI and overlay
/// passes draw in screen space afterwards. A pass must not allocate per frame.
/// </summary>
public interface IRenderPass
{
    void Draw(RenderFrame frame);
}

/// <summary>A scene pass whose solid things cast shadows: it draws them again, depth only, into the shadow map.</summary>
public interface IShadowCaster
{
    /// <summary>Draws the casters under the light's view, which the shadow map has set up.</summary>
    void DrawShadowCasters(RenderFrame frame);
}
