using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>What a pass may read while it draws: the engine, its render registry, the main camera and the frame's light.</summary>
public sealed class RenderFrame
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>The enabled renderers, lights and cameras; null while the scene has none.</summary>
    public RenderRegistry? Registry { get; internal set; }
    public Camera? MainCamera { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public SceneLight Light;
    /// <summary>The main camera's position and its right and up axes in the world (billboards span these).</summary>
    public Vector3 Eye, CameraRight, CameraUp;
    /// <summary>What the main camera sees; objects wholly outside it need not be drawn.</summary>
    public ViewFrustum Frustum;
    /// <summary>Pixels a unit of length covers on the screen: at a distance of 1 (perspective), or anywhere (orthographic).</summary>
    public float PixelsPerUnit;
    public bool Orthographic;
    /// <summary>The shadow map drawn for this frame, or null when the scene is drawn without shadows.</summary>
    public ShadowMap? Shadow { get; internal set; }
    /// <summary>Counts the frames drawn, so a pass can tell a new frame from the one it prepared for.</summary>
    public long Number { get; internal set; }

    /// <summary>About how many pixels a length at a point covers on the screen.</summary>
    public float ScreenSize(float length, Vector3 at) =>
        Orthographic ? length * PixelsPerUnit : length * PixelsPerUnit / MathF.Max(Vector3.Distance(at, Eye), 1e-3f);
}
