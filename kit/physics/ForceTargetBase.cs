using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// What the 3D and 2D one-target pushers share: the push settings, the speed limit, and the delayed
/// firing of the list after each push.
/// </summary>
public abstract class ForceTargetBase : KitComponent
{
    /// <summary>The object whose body is pushed and whose axes give the direction.</summary>
    public SceneObject? target;
    /// <summary>Push strength per second (multiplied by the frame time).</summary>
    public Reference_Float forceSmooth = new();
    /// <summary>Speed above which a call pushes nothing.</summary>
    public Reference_Float maxVelocity = new();
    /// <summary>World point at which <c>AddForceAtPosition</c> acts (the 2D form reads its x and y).</summary>
    public Reference_Vector3 targetPosition = new();
    /// <summary>Scaled seconds between a push and the responses.</summary>
    [Duration]
    public float delayTime;
    public ResponseList? targetEvents;
    /// <summary>Gate of the push operation.</summary>
    [NonSerialized] public bool isEnableAddingForce = true;

    /// <summary>Entry: schedules "TriggerEvents" unless a call of it is already pending.</summary>
    public void OnTriggerEvents() => CallWorkerOnce(nameof(TriggerEvents), delayTime);

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(targetEvents);

    public void OnTriggerEnableAddingForce() => isEnableAddingForce = true;
    public void OnTriggerDisableAddingForce() => isEnableAddingForce = false;
}
