using System.Numerics;

namespace Platform;

/// <summary>
/// A camera looking along its object's +z. Screen points are pixels with the origin at the bottom
/// left and y up; the z of a screen point is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The camera the game is drawn through; among several, the highest depth wins (see <see cref="Main"/>).</summary>
    public bool mainCamera = true;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public bool orthographic;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public Color backgroundColor = new(0.55f, 0.78f, 0.95f, 1f);
    /// <summary>Draw order among cameras; higher draws later.</summary>
    public float depth;

    /// <summary>Width over height; follows the screen.</summary>
    public float aspect => Engine?.Screen.aspect ?? 540f / 960f;
    private float pixelWidth => Engine?.Screen.width ?? 540;
    private float pixelHeight => Engine?.Screen.height ?? 960;

    [NonSerialized] internal int _registrySlot = -1;
    [NonSerialized] internal long _enableOrder;

    /// <summary>The main camera of the loaded scenes (highest depth among the enabled main cameras), or null.</summary>
    public static Camera? Main(Engine engine) => engine.FindSystem<RenderRegistry>()?.mainCamera;

    protected internal override void OnEnable() => _ = Host.System<RenderRegistry>();

    /// <summary>World to camera space (x right, y up, z forward along the view), row-vector convention.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space, row-vector convention: after the divide by w, x and y lie in
    /// [−1, 1] across the view (+y up) and z runs from −1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClip, f = farClip > nearClip ? farClip : nearClip + 1e-3f;
            if (orthographic)
            {
                float size = orthographicSize > 0f ? orthographicSize : 1e-3f;
                return new Matrix4x4(
                    1f / (size * aspect), 0, 0, 0,
                    0, 1f / size, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float cot = 1f / TanHalf;
            return new Matrix4x4(
                cot / aspect, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>The camera's right and up axes in the world: a billboard spans these to face the screen.</summary>
    public (Vector3 right, Vector3 up) billboardAxes => (transform.right, transform.up);

    private float TanHalf => MathF.Tan(MathX.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);

    /// <summary>World point to screen pixels (x, y) and depth z in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float hw = pixelWidth * 0.5f, hh = pixelHeight * 0.5f;
        if (orthographic)
            return new Vector3(hw + v.X / (orthographicSize * aspect) * hw, hh + v.Y / orthographicSize * hh, v.Z);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float t = TanHalf;
        return new Vector3(hw + v.X / (z * t * aspect) * hw, hh + v.Y / (z * t) * hh, v.Z);
    }

    /// <summary>Screen pixels (x, y) at depth z in front of the camera, to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float hw = pixelWidth * 0.5f, hh = pixelHeight * 0.5f;
        float nx = (screen.X - hw) / hw, ny = (screen.Y - hh) / hh;
        Vector3 v = orthographic
            ? new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, screen.Z)
            : new Vector3(nx * screen.Z * TanHalf * aspect, ny * screen.Z * TanHalf, screen.Z);
        return transform.position + Vector3.Transform(v, transform.rotation);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (orthographic)
        {
            var o = ScreenToWorldPoint(new Vector3(screen, nearClip));
            return new Ray(o, transform.forward);
        }
        var p = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(transform.position, p - transform.position);
    }

    /// <summary>World point to viewport coordinates: (0, 0) bottom left, (1, 1) top right, z depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));
}
