using Platform;

namespace SiegeRunner;

/// <summary>The horse riders of the arena, warned when the hero lands on the action ground.</summary>
public sealed class HorseRiderController : Component
{
    public static HorseRiderController? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Every rider plays its warning.</summary>
    public void TriggerWarning() { }
}
