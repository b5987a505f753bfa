namespace Platform.Tests;

/// <summary>
/// Stands in for a subsystem whose callbacks switch objects on inside a system stage (a contact
/// activating a death burst, a sound or a pop-up): it activates its target after the next fixed step.
/// </summary>
public sealed class ActivatingSystem : EngineSystem
{
    public SceneObject? target;
    protected internal override void AfterFixedStep()
    {
        target?.SetActive(true);
        target = null;
    }
}
