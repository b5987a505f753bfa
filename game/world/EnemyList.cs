using Platform;

namespace SiegeRunner;

/// <summary>
/// One wave of finish enemies, released one by one after the landing: the first after
/// <see cref="releaseDelay"/>, then one every <see cref="repeatRate"/> seconds. The hero's death stops
/// the releases and idles the wave.
/// </summary>
public sealed class EnemyList : Component, IContentChecked
{
    /// <summary>Seconds between two releases.</summary>
    public float repeatRate;
    /// <summary>Seconds from the landing to the first release.</summary>
    public float releaseDelay;
    /// <summary>Strike delay given to every enemy of the wave when it is released.</summary>
    public float attackDelay;
    /// <summary>The wave, in release order.</summary>
    public FinishEnemyController[] enemyList = Array.Empty<FinishEnemyController>();

    [NonSerialized] private int index;
    [NonSerialized] private bool isDeactivated;

    /// <summary>How many of the wave have been released.</summary>
    public int ReleasedCount => index;

    public IEnumerable<string> CheckContent()
    {
        if (enemyList.Length == 0) yield return "enemyList must name at least one enemy";
        if (enemyList.Length > 1 && !(repeatRate > 0f)) yield return $"repeatRate must be above 0 for a wave of {enemyList.Length}, got {repeatRate}";
        for (int i = 0; i < enemyList.Length; i++)
            if (enemyList[i] is null) yield return $"enemyList[{i}] is empty";
    }

    protected override void Update()
    {
        if (isDeactivated || GameManager.Instance.gameState != GameManager.GameState.LevelFailed) return;
        foreach (var enemy in enemyList) enemy.TriggerIdle();
        isDeactivated = true;
        CancelCalls(nameof(ReleaseEnemy));
    }

    /// <summary>Starts the wave's releases.</summary>
    public void EnebleFinishEnemy() => ScheduleRepeating(nameof(ReleaseEnemy), releaseDelay, repeatRate);

    /// <summary>Releases the next enemy of the wave; the last one ends the releases.</summary>
    public void ReleaseEnemy()
    {
        // A second start after the wave is out has nobody left to release.
        if (index >= enemyList.Length)
        {
            CancelCalls(nameof(ReleaseEnemy));
            return;
        }
        var enemy = enemyList[index];
        enemy.EnableMove();
        enemy.attackDelay = attackDelay;
        index++;
        if (index > enemyList.Length - 1) CancelCalls(nameof(ReleaseEnemy));
    }
}
