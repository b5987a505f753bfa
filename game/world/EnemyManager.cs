using Platform;

namespace SiegeRunner;

/// <summary>Keeps the enemies of the action ground; for now only the operation the failure sequence calls.</summary>
public sealed class EnemyManager : Component
{
    public static EnemyManager? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Where the failure sequence idles the enemies of the action ground; none are kept yet, so nothing happens.</summary>
    public void StopAllFinishEnemy() { }
}
