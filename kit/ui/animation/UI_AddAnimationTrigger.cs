using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Sets a named trigger on a UI element's animator.</summary>
public sealed class UI_AddAnimationTrigger : KitComponent
{
    public SceneObject? target;
    public Reference_String? triggerName = new();

    [NonSerialized] private Animator? animator;

    protected override void OnCreated() => animator = target?.GetComponent<Animator>();

    /// <summary>Sets the trigger; nothing when the target has no animator.</summary>
    public void OnTriggerTargetAnimation() => animator?.SetTrigger(triggerName?.Value ?? "");
}
