using Platform;

namespace Cogwork.CameraController;

// The file is named after the case it handles; the class keeps the name level data writes.
/// <summary>Widens the main camera once, before the first frame, when the screen is taller than twice its width.</summary>
public sealed class G_AddCameraAspect : KitComponent
{
    public enum CameraProjection { Nothing = 0, Perspactive = 1, Orthographic = 2 }

    /// <summary>Reports what was changed (set at run time).</summary>
    [NonSerialized] public CameraProjection projection;
    /// <summary>Field of view in degrees for a tall perspective screen.</summary>
    public float newFieldOfView;
    /// <summary>Orthographic half-height for a tall orthographic screen.</summary>
    public float newOrthographSize;
    public ResponseList? triggerEvent;
    [NonSerialized] public Camera? mainCamera;

    protected override void Start()
    {
        mainCamera = Camera.Main(Host);
        if (mainCamera is null) return;
        if (!mainCamera.orthographic && mainCamera.aspect < 0.5f)
        {
            mainCamera.fieldOfView = newFieldOfView;
            projection = CameraProjection.Perspactive;
            Fire(triggerEvent);
        }
        if (mainCamera.orthographic && mainCamera.aspect < 0.5f)
        {
            mainCamera.orthographicSize = newOrthographSize;
            projection = CameraProjection.Orthographic;
            Fire(triggerEvent);
        }
    }
}
