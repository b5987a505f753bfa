namespace Platform;

/// <summary>Evaluates every enabled animator on an active object once a frame, in scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly EnabledList<Animator> _animators = new(a => ref a._systemSlot);

    /// <summary>The animators that evaluate each frame.</summary>
    public ReadOnlySpan<Animator> animators => _animators.Items;

    protected internal override void Animate()
    {
        float dt = Engine.Time.deltaTime;
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            var a = _animators[i];
            try { a.Evaluate(dt); }
            catch (Exception e) { Engine.ReportException(a, e); }
        }
    }

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is Animator a) _animators.Add(a);
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is Animator a) _animators.Remove(a);
    }
}
