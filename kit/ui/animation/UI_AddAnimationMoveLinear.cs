/*
 * Runs one anchored-position move on a target's RectTransform, started by enabling this component,
 * by the play entry or by a direct call to TriggerMove. The first two check the selected event and
 * that the target is active in the hierarchy; a direct call skips both checks. Positions are read
 * anew at each start, and no state is kept between runs.
 */
using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Slides a UI element from one anchored position to another, with an ease chosen by name.</summary>
public sealed class UI_AddAnimationMoveLinear : KitComponent
{
    public enum eventType { Nothing = 0, OnEnable = 1, OnTrigger = 2 }

    /// <summary>
    /// The member's number is cast to int and handed to EaseNumbers.FromUiSlideEase, so the order
    /// matters: EaseInBack is 1, EaseLinear 31, EaseSpring 34. Inserting or reordering members
    /// shifts the codes.
    /// </summary>
    public enum animType
    {
        Nothing = 0, EaseInBack, EaseOutBack, EaseInOutBack, EaseInBounce, EaseOutBounce, EaseInOutBounce,
        EaseInCirc, EaseOutCirc, EaseInOutCirc, EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInElastic, EaseOutElastic, EaseInOutElastic, EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInQuart, EaseOutQuart, EaseInOutQuart,
        EaseInQuint, EaseOutQuint, EaseInOutQuint, EaseInSine, EaseOutSine, EaseInOutSine,
        EaseLinear, EasePunch, EaseShake, EaseSpring,
    }

    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    public animType selectAnimType;
    public SceneObject? target;
    [Duration]
    public float animDelayTime;
    public Reference_Vector3? startPosition = new();
    public Reference_Vector3? endPosition = new();
    [Duration]
    public float animTransitionTime = 1f;

    protected override void OnEnable()
    {
        if (target is { activeInHierarchy: true } && selectTriggerEvent == eventType.OnEnable) TriggerMove();
    }

    public void OnTriggerPlayAnim()
    {
        if (target is { activeInHierarchy: true } && selectTriggerEvent == eventType.OnTrigger) TriggerMove();
    }

    /// <summary>Stops every tween of the target (only while this object is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (sceneObject.activeInHierarchy && target is not null) Host.Tweens.KillTweensOf(target);
    }

    /// <summary>The slide: a snap to the start position, then the eased move to the end.</summary>
    public void TriggerMove()
    {
        if (target?.GetComponent<RectTransform>() is not { } rect) return;
        var ease = EaseNumbers.FromUiSlideEase((int)selectAnimType);
        // Leaving before the snap keeps the element where it is when the choice makes no tween.
        if (!ease.makesTween) return;
        // A missing reference gives (0, 0, 0); only X and Y are used below.
        var from = startPosition?.Value ?? default;
        var to = endPosition?.Value ?? default;
        // Set at once, outside the tween, so the element waits at the start position while
        // animDelayTime runs.
        rect.anchoredPosition = new Vector2(from.X, from.Y);
        Host.Tweens.MoveAnchored(rect, new Vector2(to.X, to.Y), animTransitionTime).SetEase(ease.ease).SetDelay(animDelayTime);
    }
}
