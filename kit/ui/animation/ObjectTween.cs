using Platform;

namespace Cogwork.Animations;

/// <summary>
/// What the object turn and scale share: one tween of the target by ease code, loop count and start
/// delay, whose last one started can be stopped (only while this object is active).
/// </summary>
public abstract class ObjectTween : KitComponent
{
    /// <summary>Ease code: 1 to 34 an ease, 37 ping-pong; others make no tween.</summary>
    [EaseCode(EaseNumbering.Kit)]
    public int selectAnimType;
    public SceneObject? target;
    /// <summary>Passes in all; 0 endless.</summary>
    public int loopCount = 1;
    [Duration]
    public float animTransitionTime = 1f;
    [Duration]
    public float animDelayTime;

    [NonSerialized] private int tweenId;

    /// <summary>The tween of the target's transform.</summary>
    protected abstract Tween Make(Transform target);

    /// <summary>Whether the play entry may start the tween.</summary>
    protected abstract bool StartsOnTrigger { get; }

    protected override void OnDisable() => OnTriggerStopAnimation();

    public void OnTriggerPlayAnimation()
    {
        if (StartsOnTrigger) TriggerMove();
    }

    /// <summary>Stops the last tween started (only while this object is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (sceneObject.activeInHierarchy) Host.Tweens.KillNumber(tweenId);
    }

    /// <summary>Starts the tween; a missing target or a code that makes none does nothing.</summary>
    public void TriggerMove()
    {
        if (target is null || !KitTween.Makes(selectAnimType)) return;
        tweenId = KitTween.Configure(Make(target.transform), selectAnimType, loopCount, animDelayTime, target).number;
    }
}
