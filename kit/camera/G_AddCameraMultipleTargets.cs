using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.CameraController;

/// <summary>
/// Keeps the main camera over the middle of its targets (plus an offset) and zooms it by how far
/// apart they are along x. Targets register and leave through <see cref="G_AddCameraTarget"/>.
/// </summary>
public sealed class G_AddCameraMultipleTargets : KitComponent
{
    public enum CameraProjection { Nothing = 0, Perspactive = 1, Orthographic = 2 }

    /// <summary>Projection forced on the main camera and zoomed.</summary>
    public CameraProjection projection;
    public List<SceneObject> targetList = new();
    /// <summary>Added to the targets' centre to give the camera position.</summary>
    public Reference_Vector3 offset = new();
    /// <summary>Not read by any operation.</summary>
    public Reference_Vector3 maxDistance = new();
    /// <summary>Factor of the move's smooth time, which is this times the frame time (0 to 100 in the editor).</summary>
    public float moveSmooth;
    /// <summary>Zoom (field of view in degrees, or orthographic half-height) when the targets coincide.</summary>
    public Reference_Float minZoom = new();
    /// <summary>Zoom when the targets are <see cref="zoomLimiter"/> or more apart.</summary>
    public Reference_Float maxZoom = new();
    /// <summary>Spread along x at which <see cref="maxZoom"/> is reached.</summary>
    public Reference_Float zoomLimiter = new();
    [NonSerialized] public Camera? mainCamera;
    /// <summary>State of the damped approach.</summary>
    [NonSerialized] public Vector3 smoothVelocity;
    /// <summary>Anchor set by a camera target.</summary>
    [NonSerialized] public SceneObject? defaultTarget;
    [NonSerialized] public Vector3 lastCenterPoint;
    /// <summary>Last goal position of the camera.</summary>
    [NonSerialized] public Vector3 centerPoint;
    [NonSerialized] public bool isCenterChanges;

    protected override void OnEnable()
    {
        mainCamera = Camera.Main(Host);
        if (mainCamera is null) return;
        if (projection == CameraProjection.Orthographic) mainCamera.orthographic = true;
        else if (projection == CameraProjection.Perspactive) mainCamera.orthographic = false;
    }

    protected override void AfterUpdate()
    {
        if (targetList.Count == 0) return;
        TriggerMoveCamera();
        TriggerCameraZoom();
    }

    /// <summary>Eases the main camera towards the targets' centre plus the offset.</summary>
    public void TriggerMoveCamera()
    {
        if (mainCamera is null) return;
        float dt = Host.Time.deltaTime;
        centerPoint = GetCenterPoint() + offset.Value;
        var t = mainCamera.transform;
        t.position = Damping.Approach(t.position, centerPoint, ref smoothVelocity, dt * moveSmooth, dt);
    }

    /// <summary>Eases the main camera's zoom towards the value the targets' spread asks for.</summary>
    public void TriggerCameraZoom()
    {
        if (mainCamera is null) return;
        float dt = Host.Time.deltaTime;
        float z = MathX.Lerp(minZoom.Value, maxZoom.Value, GetMaxDistance() / zoomLimiter.Value);
        if (!float.IsFinite(z)) return;
        if (projection == CameraProjection.Orthographic) mainCamera.orthographicSize = MathX.Lerp(mainCamera.orthographicSize, z, dt);
        else if (projection == CameraProjection.Perspactive) mainCamera.fieldOfView = MathX.Lerp(mainCamera.fieldOfView, z, dt);
    }

    /// <summary>The middle of the targets' box, or the default target's position when one target is listed and an anchor is set.</summary>
    public Vector3 GetCenterPoint()
    {
        if (targetList.Count == 1 && defaultTarget is not null) return defaultTarget.transform.position;
        var (lo, hi) = Box();
        return (lo + hi) * 0.5f;
    }

    /// <summary>The width along world x of the box around the targets.</summary>
    public float GetMaxDistance()
    {
        var (lo, hi) = Box();
        return hi.X - lo.X;
    }

    private (Vector3 lo, Vector3 hi) Box()
    {
        if (targetList.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var lo = targetList[0].transform.position;
        var hi = lo;
        for (int i = 1; i < targetList.Count; i++)
        {
            var p = targetList[i].transform.position;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    /// <summary>Adds a target unless it is listed already.</summary>
    public void OnRegisterAsTarget(SceneObject target)
    {
        if (target is not null && !targetList.Contains(target)) targetList.Add(target);
    }

    /// <summary>Removes a target if it is listed.</summary>
    public void OnRemoveAsTarget(SceneObject target) => targetList.Remove(target);

    /// <summary>Makes an object the anchor that single-target framing and distance checks use.</summary>
    public void SetAsDefaultTarget(SceneObject target) => defaultTarget = target;

    /// <summary>The anchor's world position, or the origin when there is none.</summary>
    public Vector3 GetDefaultTargetPosition() => defaultTarget?.transform.position ?? Vector3.Zero;
}
