using Platform;

namespace SiegeRunner;

/// <summary>
/// Counts the deaths of the finish enemies. When every registered one has died the hero's arrow volley
/// fires half a second later and the hero runs on to the finish 2.5 s after the last kill.
/// </summary>
public sealed class EnemyManager : Component
{
    private const float VolleyDelay = 0.5f;
    private const float MoveToFinishDelay = 2.5f;

    public static EnemyManager Instance => GameHost.Required<EnemyManager>();

    [NonSerialized] private readonly List<SceneObject> actionGroundEnemyList = new();
    [NonSerialized] private int killedCount;

    /// <summary>Finish-enemy deaths so far.</summary>
    public int KilledCount => killedCount;

    /// <summary>The registered finish enemies, each once.</summary>
    public IReadOnlyList<SceneObject> RegisteredEnemies => actionGroundEnemyList;

    protected override void Awake() => GameHost.Register(this);

    /// <summary>Adds a finish enemy to the count, unless it is already listed.</summary>
    public void RegisterAsActionEnemy(SceneObject target)
    {
        if (!actionGroundEnemyList.Contains(target)) actionGroundEnemyList.Add(target);
    }

    /// <summary>Counts one death; the last one starts the volley and the run to the finish.</summary>
    public void FinishEnemyKilledCount()
    {
        killedCount++;
        // The tutorial is optional: a level without it has no hint to advance.
        GameHost.Live<AssistiveGameplay>()?.EnemyGotKilled(killedCount);
        if (killedCount != actionGroundEnemyList.Count) return;
        GameHost.Live<AssistiveGameplay>()?.HideHints();
        var tweens = Host.Tweens;
        tweens.DelayedCall(VolleyDelay, static () => PlayerArrowBundle.Instance.TriggerPlayerArrow(), ignoreTimeScale: true).SetTarget(sceneObject);
        tweens.DelayedCall(MoveToFinishDelay, static () => PlayerController.Instance.MoveToFinish(), ignoreTimeScale: true).SetTarget(sceneObject);
    }

    /// <summary>Puts every registered finish enemy, dead ones included, into its idle state.</summary>
    public void StopAllFinishEnemy()
    {
        foreach (var enemy in actionGroundEnemyList) enemy.GetComponent<FinishEnemyController>()!.TriggerIdle();
    }
}
