using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Scales an object to a local scale with an ease code.</summary>
public sealed class G_AddAnimationScale : ObjectTween
{
    public enum eventType { Nothing = 0, OnEnable = 1, OnTrigger = 2 }

    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    /// <summary>The local scale to reach.</summary>
    public Reference_Vector3? targetScale = new();

    protected override bool StartsOnTrigger => selectTriggerEvent == eventType.OnTrigger;

    protected override void OnEnable()
    {
        if (selectTriggerEvent == eventType.OnEnable) TriggerMove();
    }

    protected override Tween Make(Transform t) => Host.Tweens.Scale(t, targetScale?.Value ?? default, animTransitionTime);
}
