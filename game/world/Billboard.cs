using Platform;

namespace SiegeRunner;

/// <summary>Keeps a flat object facing the screen: its forward axis along the main camera's view, its up along the camera's up.</summary>
public sealed class Billboard : Component
{
    // After the frame's tweens, so a camera swinging on a tween is faced in the same frame.
    protected override void AfterUpdate()
    {
        if (Camera.Main(Host) is not { } camera) return;
        var view = camera.transform;
        transform.LookAt(transform.position + view.forward, view.up);
    }
}
