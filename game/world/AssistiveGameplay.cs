using Platform;

namespace SiegeRunner;

/// <summary>The level's optional tutorial; for now only the operation the start sequence calls.</summary>
public sealed class AssistiveGameplay : Component
{
    public static AssistiveGameplay? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Fades the tutorial's sliding hint out.</summary>
    public void DoFadePanel() { }
}
