using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Turns a UI element in the screen plane by a number of degrees, with an ease code.</summary>
public sealed class UI_AddAnimationRotate : KitComponent
{
    public enum eventType { Nothing = 0, OnTrigger = 1 }

    /// <summary>Ease code: 1 to 34 an ease, 37 ping-pong; others turn nothing.</summary>
    [EaseCode(EaseNumbering.Kit)]
    public int selectAnimType;
    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    public SceneObject? target;
    /// <summary>Degrees to turn.</summary>
    public Reference_Float? targetRotation = new();
    public int loopCount = 1;
    [Duration]
    public float animTransitionTime = 1f;
    [Duration]
    public float animDelayTime;

    protected override void OnDisable() => OnTriggerStopAnimation();

    public void OnTriggerPlayAnimation()
    {
        if (selectTriggerEvent == eventType.OnTrigger) TriggerMove();
    }

    /// <summary>Stops every tween of this component's own object (only while it is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (sceneObject.activeInHierarchy) Host.Tweens.KillTweensOf(sceneObject);
    }

    /// <summary>The turn, added to the element's rotation about the axis out of the screen.</summary>
    public void TriggerMove()
    {
        if (target?.GetComponent<RectTransform>() is not { } rect || !KitTween.Makes(selectAnimType)) return;
        var tween = Host.Tweens.RotateLocal(rect.transform, new Vector3(0f, 0f, targetRotation?.Value ?? 0f), animTransitionTime, RotateMode.AddLocal);
        KitTween.Configure(tween, selectAnimType, loopCount, animDelayTime, target);
    }
}
