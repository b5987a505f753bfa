namespace Desktop;

/// <summary>
/// One drawing stage of the frame. Scene passes draw inside the camera's 3D view; UI and overlay
/// passes draw in screen space afterwards. A pass must not allocate per frame.
/// </summary>
public interface IRenderPass
{
    void Draw(RenderFrame frame);
}
