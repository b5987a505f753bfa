using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>A press on a 2D-physics object of the chosen layers fires its list after the delay (guarded).</summary>
public sealed class G_AddTouchOnObjects_2D : KitComponent
{
    public Reference_Boolean? isEnableTouchInput = new();
    [LayersWithColliders(typeof(Collider2D))]
    public LayerMask selectTouchableLayers;
    /// <summary>Receives (x, y, 0) of the touched point.</summary>
    public Reference_Vector3? touchWorldPosition = new();
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? triggerEvents;

    /// <summary>The layer numbers of <see cref="selectTouchableLayers"/>, ascending.</summary>
    [NonSerialized] public List<int> selectedLayers = new();
    [NonSerialized] public Camera? mainCamera;

    protected override void OnCreated()
    {
        GetSelectedLayers(selectTouchableLayers);
        mainCamera = Camera.Main(Host);
    }

    /// <summary>Appends the number of every layer set in the mask, ascending.</summary>
    public void GetSelectedLayers(LayerMask layerMask)
    {
        for (int i = 0; i < 32; i++)
            if (layerMask.Contains(i)) selectedLayers.Add(i);
    }

    protected override void Update()
    {
        if (isEnableTouchInput is not { Value: true }) return;
        var input = KitPointer.Input(Host);
        if (!input.pointerDown) return;
        mainCamera ??= Camera.Main(Host);
        if (mainCamera is null) return;
        var p = input.pointerPosition;
        var world = mainCamera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        var hit = Host.System<PhysicsWorld2D>().Raycast(new Vector2(world.X, world.Y), Vector2.Zero);
        if (hit.collider is null || !selectedLayers.Contains(hit.collider.sceneObject.layer)) return;
        if (touchWorldPosition is not null) touchWorldPosition.Value = new Vector3(hit.point.X, hit.point.Y, 0f);
        if (delayTime is not null) CallWorkerOnce(nameof(OnTriggerTargetEvents), delayTime.Value);
    }

    /// <summary>Fires the list (also the target of the delayed call after a touch).</summary>
    public void OnTriggerTargetEvents() => Fire(triggerEvents);
}
