using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>
/// A press on a 3D object of the touchable layers fires <see cref="touchEvents"/> after the delay
/// (guarded), unless the pointer ray meets an object of the blocking layers; every release fires
/// <see cref="releasedEvents"/>. Can store where the touched object was hit and how it lies.
/// </summary>
public sealed class G_AddTouchOnObjects : KitComponent
{
    public enum PositionType { Nothing = 0, hitPosition = 1, ObjectPosition = 2 }

    public Reference_Boolean? isEnableTouchInput = new();
    [LayersWithColliders(typeof(Collider))]
    public LayerMask selectTouchableLayers;
    public LayerMask selectBlocksLayers;
    public Reference_Float? maxRayShootingDistance = new();
    public PositionType selectPositionType;
    /// <summary>Receives the touched position (only in variable mode).</summary>
    public Reference_Vector3? touchWorldPosition = new();
    public Reference_Vector3? positionOffset = new();
    /// <summary>Receives the touched object's rotation in degrees; set it whenever the position goes to a variable.</summary>
    public Reference_Vector3? touchWorldRotation = new();
    public Reference_Vector3? rotationOffset = new();
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? touchEvents;
    public ResponseList? releasedEvents;

    [NonSerialized] public Camera? mainCamera;

    protected override void OnEnable() => mainCamera = Camera.Main(Host);

    protected override void Update()
    {
        if (isEnableTouchInput is not { Value: true }) return;
        var input = KitPointer.Input(Host);
        // A camera that woke after this component is taken on first use.
        mainCamera ??= Camera.Main(Host);
        if (input.pointerDown)
        {
            float distance = maxRayShootingDistance?.Value ?? 0f;
            if (KitPointer.Cast(Host, mainCamera, distance, selectBlocksLayers, out _)) return;
            if (KitPointer.Cast(Host, mainCamera, distance, selectTouchableLayers, out var hit))
            {
                if (touchWorldPosition is { isVariableMode: true } && selectPositionType != PositionType.Nothing)
                {
                    var at = selectPositionType == PositionType.hitPosition ? hit.point : hit.transform.position;
                    touchWorldPosition.Value = at + (positionOffset?.Value ?? default);
                    if (touchWorldRotation is not null)
                        touchWorldRotation.Value = KitPointer.Angles(hit.transform.rotation, rotationOffset?.Value ?? default);
                }
                CallWorkerOnce(nameof(OnTriggerTouchEvents), delayTime?.Value ?? 0f);
            }
        }
        if (input.pointerUp) OnTriggerReleasedEvents();
    }

    /// <summary>Fires the touch list (also the target of the delayed call after a touch).</summary>
    public void OnTriggerTouchEvents() => Fire(touchEvents);

    /// <summary>Fires the release list at once.</summary>
    public void OnTriggerReleasedEvents() => Fire(releasedEvents);
}
