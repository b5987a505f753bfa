using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Scales a UI element from a start scale by a factor, with an ease code.</summary>
public sealed class UI_AddAnimationScale : KitComponent
{
    public enum eventType { Nothing = 0, OnEnable = 1, OnTrigger = 2 }

    /// <summary>Ease code: 1 to 34 an ease, 37 ping-pong; others scale nothing.</summary>
    [EaseCode(EaseNumbering.Kit)]
    public int selectAnimType;
    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    public SceneObject? target;
    public Reference_Vector3? startLocalScale = new();
    /// <summary>The factor applied to the start scale.</summary>
    public Reference_Float? targetScale = new();
    public int loopCount = 1;
    [Duration]
    public float animTransitionTime = 1f;
    [Duration]
    public float animDelayTime;

    [NonSerialized] private bool isPlayingAnim;
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private int tweenId;

    protected override void OnCreated() => rectTransform = target?.GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (selectTriggerEvent == eventType.OnEnable) TriggerScale();
    }

    protected override void OnDisable() => OnTriggerStopAnimation();

    /// <summary>Starts a scaling unless one started by this entry is still on.</summary>
    public void OnTriggerPlayAnimation()
    {
        if (selectTriggerEvent != eventType.OnTrigger || isPlayingAnim) return;
        isPlayingAnim = true;
        TriggerScale();
    }

    /// <summary>Stops the scaling the play entry started (only while this object is active).</summary>
    public void OnTriggerStopAnimation()
    {
        if (!sceneObject.activeInHierarchy || !isPlayingAnim) return;
        isPlayingAnim = false;
        Host.Tweens.KillNumber(tweenId);
    }

    /// <summary>The scaling: the start scale at once, then the tween to start × factor.</summary>
    public void TriggerScale()
    {
        var rect = rectTransform ??= target?.GetComponent<RectTransform>();
        if (rect is null || !KitTween.Makes(selectAnimType)) return;
        var start = startLocalScale?.Value ?? default;
        rect.localScale = start;
        var tween = Host.Tweens.Scale(rect.transform, start * (targetScale?.Value ?? 0f), animTransitionTime);
        tweenId = KitTween.Configure(tween, selectAnimType, loopCount, animDelayTime, target!).number;
    }
}
