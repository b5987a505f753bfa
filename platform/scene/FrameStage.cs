namespace Platform;

/// <summary>The stages of a frame, in the order the loop runs them; <see cref="FrameStageTimes"/> is indexed by them.</summary>
public enum FrameStage
{
    /// <summary>Input sampled, UI pointer events delivered.</summary>
    Input,
    /// <summary>Timed self-calls that came due.</summary>
    Calls,
    /// <summary>Every fixed step with its moments and contacts.</summary>
    Physics,
    /// <summary>The every-frame moment of components (and of the systems).</summary>
    Update,
    /// <summary>Step sequences resumed.</summary>
    Sequences,
    /// <summary>Tweens and delayed calls advanced.</summary>
    Tweens,
    /// <summary>Animators evaluated.</summary>
    Animators,
    /// <summary>The after-frame moment.</summary>
    AfterUpdate,
    /// <summary>Drawing, measured by the program that draws.</summary>
    Render,
}
