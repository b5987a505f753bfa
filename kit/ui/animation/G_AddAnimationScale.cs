using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Scales an object to a local scale with an ease code.</summary>
public sealed class G_AddAnimationScale : KitComponent
{
    public enum eventType { Nothing = 0, OnEnable = 1, OnTrigger = 2 }

    public eventType selectTriggerEvent;
    /// <summary>Ease code: 1 to 34 an ease, 37 ping-pong; others scale nothing.</summary>
    public int selectAnimType;
    public SceneObject? target;
    /// <summary>The local scale to reach.</summary>
    public Reference_Vector3? targetScale = new();
    public int loopCount = 1;
    public float animTransitionTime = 1f;
    public float animDelayTime;

    [NonSerialized] private int tweenId;

    protected override void OnEnable()
    {
        if (selectTriggerEvent == eventType.OnEnable) TriggerMove();
    }

    protected override void OnDisable() => OnTriggerStopAnimation();

    public void OnTriggerPlayAnimation()
    {
        if (selectTriggerEvent == eventType.OnTrigger) TriggerMove();
    }

    /// <summary>Stops the last scaling started (only while this object is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (sceneObject.activeInHierarchy) Host.Tweens.KillNumber(tweenId);
    }

    /// <summary>The scaling.</summary>
    public void TriggerMove()
    {
        if (target is null || !KitTween.Makes(selectAnimType)) return;
        var tween = Host.Tweens.Scale(target.transform, targetScale?.Value ?? default, animTransitionTime);
        tweenId = KitTween.Configure(tween, selectAnimType, loopCount, animDelayTime, target).number;
    }
}
