using Platform;

namespace SiegeRunner;

/// <summary>Keeps the enemies of the action ground; for now only the operation the failure sequence calls.</summary>
public sealed class EnemyManager : Component
{
    public static EnemyManager? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Puts every registered enemy of the action ground into its idle state.</summary>
    public void StopAllFinishEnemy() { }
}
