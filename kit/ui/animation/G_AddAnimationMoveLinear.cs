using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Moves an object in a straight line from a start to an end point, in local or world space, with an ease code.</summary>
public sealed class G_AddAnimationMoveLinear : KitComponent
{
    public enum eventType { Nothing = 0, OnEnable = 1, OnTrigger = 2 }
    public enum spaceType { Nothing = 0, MoveLocal = 1, MoveGlobal = 2 }
    public enum StartInputType { Nothing = 0, InputValue = 1, InputObject = 2 }
    public enum EndInputType { Nothing = 0, InputValue = 1, InputObject = 2 }

    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    /// <summary>Ease code: 1 to 34 an ease, 37 ping-pong; others move nothing.</summary>
    [EaseCode(EaseNumbering.Kit)]
    public int selectAnimType;
    public spaceType selectMoveSpace;
    public SceneObject? target;
    public StartInputType selectStartInputType;
    public SceneObject? startPositionObject;
    public EndInputType selectEndInputType;
    public SceneObject? endPositionObject;
    public Reference_Vector3? startPosition = new();
    public Reference_Vector3? endPosition = new();
    /// <summary>Passes in all; 0 endless.</summary>
    public int loopCount = 1;
    [Duration]
    public float animTransitionTime = 1f;
    [Duration]
    public float animDelayTime;

    protected override void OnEnable()
    {
        if (selectTriggerEvent == eventType.OnEnable) OnTriggerGetCurrentPosition();
    }

    protected override void OnDisable() => OnTriggerStopAnimation();

    /// <summary>Starts the move when the component is set to start on a trigger.</summary>
    public void OnTriggerPlayAnimation()
    {
        if (selectTriggerEvent != eventType.OnTrigger) return;
        OnTriggerGetCurrentPosition();
        TriggerMove();
    }

    /// <summary>Takes the start and end points from their objects' local positions (and moves, when set to start on enabling).</summary>
    public void OnTriggerGetCurrentPosition()
    {
        if (selectStartInputType == StartInputType.InputObject && startPositionObject is not null && startPosition is not null)
            startPosition.Value = startPositionObject.transform.localPosition;
        if (selectEndInputType == EndInputType.InputObject && endPositionObject is not null && endPosition is not null)
            endPosition.Value = endPositionObject.transform.localPosition;
        if (selectTriggerEvent == eventType.OnEnable) TriggerMove();
    }

    /// <summary>Stops every tween of the target (only while this object is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (sceneObject.activeInHierarchy && target is not null) Host.Tweens.KillTweensOf(target);
    }

    /// <summary>The move: a snap to the start point, then the tween to the end point.</summary>
    public void TriggerMove()
    {
        if (target is null || !KitTween.Makes(selectAnimType) || selectMoveSpace == spaceType.Nothing) return;
        var t = target.transform;
        var from = startPosition?.Value ?? default;
        var to = endPosition?.Value ?? default;
        bool local = selectMoveSpace == spaceType.MoveLocal;
        if (local) t.localPosition = from; else t.position = from;
        var tween = local ? Host.Tweens.MoveLocal(t, to, animTransitionTime) : Host.Tweens.Move(t, to, animTransitionTime);
        KitTween.Configure(tween, selectAnimType, loopCount, animDelayTime, target);
    }
}
