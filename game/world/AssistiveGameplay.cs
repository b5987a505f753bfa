using Platform;

namespace SiegeRunner;

/// <summary>The level's optional tutorial; for now only the operation the start sequence calls.</summary>
public sealed class AssistiveGameplay : Component
{
    public static AssistiveGameplay? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Where the start sequence fades the tutorial's hint out; the tutorial has no hint yet, so nothing happens.</summary>
    public void DoFadePanel() { }
}
