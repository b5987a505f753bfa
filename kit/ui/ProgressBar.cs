using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>
/// What the three progress bars share: the fill image, turning to face the main camera, and the
/// list fired after the delay (guarded) when the bar is full.
/// </summary>
public abstract class ProgressBar : KitComponent
{
    public enum LookingType { Nothing = 0, LookAtCamera = 1 }

    public Image? progressImage;
    public LookingType selectLookAt;
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? triggerEvents;

    /// <summary>The bar runs.</summary>
    [NonSerialized] protected bool isEnableTimer;
    [NonSerialized] protected Camera? mainCamera;

    /// <summary>Whether the bar runs now.</summary>
    public bool running => isEnableTimer;

    protected override void OnEnable() => mainCamera = Camera.Main(Host);

    /// <summary>Faces the camera: looks along the camera's back with the camera's down as up.</summary>
    protected void FaceCamera()
    {
        if (selectLookAt != LookingType.LookAtCamera) return;
        mainCamera ??= Camera.Main(Host);
        if (mainCamera is null) return;
        var turn = mainCamera.transform.rotation;
        transform.LookAt(transform.position + Vector3.Transform(-Vector3.UnitZ, turn), Vector3.Transform(-Vector3.UnitY, turn));
    }

    /// <summary>Schedules the full bar's list unless one is pending.</summary>
    protected void ScheduleFull() => CallWorkerOnce(nameof(TriggerEvents), delayTime?.Value ?? 0f);

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(triggerEvents);
}
