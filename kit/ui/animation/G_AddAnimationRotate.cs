using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Turns an object to a set of Euler angles with an ease code (Shake shakes its world rotation).</summary>
public sealed class G_AddAnimationRotate : KitComponent
{
    public enum eventType { Nothing = 0, OnTrigger = 1 }

    private const int ShakeCode = 33;

    /// <summary>Ease code: 1 to 34 an ease, 37 ping-pong; others turn nothing.</summary>
    public int selectAnimType;
    public eventType selectTriggerEvent;
    public SceneObject? target;
    /// <summary>The Euler angles to reach, in degrees.</summary>
    public Reference_Vector3? targetRotation = new();
    public int loopCount = 1;
    public float animTransitionTime = 1f;
    public float animDelayTime;

    [NonSerialized] private int tweenId;

    protected override void OnDisable() => OnTriggerStopAnimation();

    public void OnTriggerPlayAnimation()
    {
        if (selectTriggerEvent == eventType.OnTrigger) TriggerMove();
    }

    /// <summary>Stops the last turn started (only while this object is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (sceneObject.activeInHierarchy) Host.Tweens.KillNumber(tweenId);
    }

    /// <summary>The turn.</summary>
    public void TriggerMove()
    {
        if (target is null || !KitTween.Makes(selectAnimType)) return;
        var angles = targetRotation?.Value ?? default;
        var t = target.transform;
        var tween = selectAnimType == ShakeCode ? Host.Tweens.Rotate(t, angles, animTransitionTime) : Host.Tweens.RotateLocal(t, angles, animTransitionTime);
        tweenId = KitTween.Configure(tween, selectAnimType, loopCount, animDelayTime, target).number;
    }
}
