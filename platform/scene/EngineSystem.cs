namespace Platform;

/// <summary>
/// A subsystem that takes part in the frame (input, physics, animation, UI…). Created on first use by
/// <see cref="Engine.System{T}"/>; within each stage the systems run in the order of <see cref="SystemTable"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Right after the system was created and bound to its engine.</summary>
    protected internal virtual void OnAttach() { }
    /// <summary>Stage 1: sample devices, deliver UI pointer events.</summary>
    protected internal virtual void SampleInput() { }
    /// <summary>Stage 3, after the components' physics-step moment: advance the world by one step.</summary>
    protected internal virtual void FixedStep(float step) { }
    /// <summary>Stage 3, after every system's <see cref="FixedStep"/>: deliver the step's contacts.</summary>
    protected internal virtual void AfterFixedStep() { }
    /// <summary>Stage 7: evaluate animators and pose objects.</summary>
    protected internal virtual void Animate() { }
    /// <summary>After the after-frame moment, before a pending scene load.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>A component became enabled on an active object (after its enable moment).</summary>
    protected internal virtual void OnComponentEnabled(Component c) { }
    /// <summary>A component stopped being enabled on an active object (after its disable moment).</summary>
    protected internal virtual void OnComponentDisabled(Component c) { }
    /// <summary>A scene has been unloaded; every object in it is gone.</summary>
    protected internal virtual void OnSceneUnloaded(Scene scene) { }
}
