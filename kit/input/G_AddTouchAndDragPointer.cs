using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>
/// A drag that must start on an object of the start layers, is followed over objects of the drag
/// layers and ends when the held pointer reaches an object of the end layers; crossing an object of
/// the cancel layers on the way leaves <see cref="isDragComplete"/> false at the end.
/// </summary>
public sealed class G_AddTouchAndDragPointer : KitComponent
{
    public Reference_Boolean? isEnableTouchInput = new();
    public LayerMask selectStartleLayers;
    public LayerMask selectDragleLayers;
    public LayerMask selectEndleLayers;
    public LayerMask selectCancleLayers;
    public Reference_Float? maxRayShootingDistance = new();
    public G_AddTouchOnObjects.PositionType selectPositionType;
    public Reference_Vector3? positionOffset = new();
    /// <summary>Receives the dragged position (only in variable mode).</summary>
    public Reference_Vector3? touchWorldPosition = new();
    /// <summary>False at a start, true at an end reached without crossing a cancel object.</summary>
    public Reference_Boolean? isDragComplete = new();
    /// <summary>While true (and the position goes to a variable) the drag is frozen.</summary>
    public Reference_Boolean? isDragLimitExit = new();
    [Duration]
    public Reference_Float? dragDelayTime = new();
    public ResponseList? touchStartEvents;
    public ResponseList? dragEvents;
    public ResponseList? touchReleasedEvents;
    public ResponseList? mouseReleasedEvents;

    [NonSerialized] public bool isStartedFromAnchor;
    [NonSerialized] public bool isTaped;
    [NonSerialized] public bool isCancelLayerInput;
    [NonSerialized] public Camera? mainCamera;

    protected override void OnCreated() => mainCamera = Camera.Main(Host);

    protected override void Update()
    {
        if (isEnableTouchInput is not { Value: true }) return;
        mainCamera ??= Camera.Main(Host);
        var input = KitPointer.Input(Host);
        TriggerOnTouchAndDrag();
        TriggerOnLayerCalcel();
        TriggerOnTouchEnd();
        if (input.pointerDown)
        {
            isTaped = true;
            TriggerOnTouchStart();
        }
        if (input.pointerUp)
        {
            isTaped = false;
            Fire(mouseReleasedEvents);
            isStartedFromAnchor = false;
            isCancelLayerInput = false;
        }
    }

    private bool Cast(int layers, out RaycastHit hit) =>
        KitPointer.Cast(Host, mainCamera, maxRayShootingDistance?.Value ?? 0f, layers, out hit);

    /// <summary>The drag step: follows the pointer over the drag layers and fires the drag list (guarded).</summary>
    public void TriggerOnTouchAndDrag()
    {
        if (!isTaped && !isStartedFromAnchor) return;
        if (!Cast(selectDragleLayers, out var hit)) return;
        if (touchWorldPosition is { isVariableMode: true } && selectPositionType != G_AddTouchOnObjects.PositionType.Nothing)
        {
            if (isDragLimitExit is { Value: true }) return;
            var at = selectPositionType == G_AddTouchOnObjects.PositionType.hitPosition ? hit.point : hit.transform.position;
            touchWorldPosition.Value = at + (positionOffset?.Value ?? default);
        }
        if (dragDelayTime is not null) CallWorkerOnce(nameof(TriggerDragEvents), dragDelayTime.Value);
    }

    /// <summary>The cancel step: a held pointer over a cancel object spoils the drag.</summary>
    public void TriggerOnLayerCalcel()
    {
        if (isTaped && Cast(selectCancleLayers, out _)) isCancelLayerInput = true;
    }

    /// <summary>The end step: a held pointer over an end object ends the drag.</summary>
    public void TriggerOnTouchEnd()
    {
        if (!isTaped || !Cast(selectEndleLayers, out _)) return;
        if (isStartedFromAnchor && !isCancelLayerInput && isDragComplete is not null) isDragComplete.Value = true;
        Fire(touchReleasedEvents);
        isStartedFromAnchor = false;
        isTaped = false;
    }

    /// <summary>The start step: a press on a start object begins a drag.</summary>
    public void TriggerOnTouchStart()
    {
        if (!Cast(selectStartleLayers, out _)) return;
        Fire(touchStartEvents);
        isStartedFromAnchor = true;
        if (isDragComplete is not null) isDragComplete.Value = false;
    }

    /// <summary>Worker: fires the drag list.</summary>
    public void TriggerDragEvents() => Fire(dragEvents);

    /// <summary>Forgets the current drag's anchor and cancel mark.</summary>
    public void Reset()
    {
        isStartedFromAnchor = false;
        isCancelLayerInput = false;
    }

    /// <summary>Forgets the drag, clears its completion and switches touch input on.</summary>
    public void OnTriggerReset()
    {
        isStartedFromAnchor = false;
        if (isDragComplete is not null) isDragComplete.Value = false;
        isCancelLayerInput = false;
        if (isEnableTouchInput is not null) isEnableTouchInput.Value = true;
    }
}
