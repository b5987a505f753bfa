using Platform;

namespace SiegeRunner;

/// <summary>All horse riders of the arena at once: warned when the hero lands on the action ground, felled together from level data.</summary>
[NeedsGround(What = "the horse riders")]
public sealed class HorseRiderController : Component
{
    public static HorseRiderController Instance => GameHost.Required<HorseRiderController>();

    /// <summary>All riders of the level.</summary>
    public HorseRider[] horseRiderList = System.Array.Empty<HorseRider>();

    protected override void Awake() => GameHost.Register(this);

    /// <summary>Every rider plays its warning.</summary>
    public void TriggerWarning()
    {
        foreach (var rider in horseRiderList) rider.PlayWarningAnimation();
    }

    /// <summary>Every rider falls (without marking it hit: a later hit on layer 15 throws it again).</summary>
    public void TriggerDeath()
    {
        foreach (var rider in horseRiderList) rider.PlayDeathAnimation();
    }
}
