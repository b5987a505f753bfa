using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Watches one enemy group: as the hero nears, the hero switches to its combat run; nearer still,
/// every member attacks and a moving group walks towards the hero. After the hero has passed
/// through the trigger volume the group is switched off 5 real seconds later.
/// </summary>
[NeedsGround(What = "an enemy group")]
public sealed class EnemyTrigger : Component, ITriggerHandler
{
    private const float RemoveDelay = 5f;
    // The walk aims at a point this far ahead along -z: never reached, so the group walks on at its speed.
    private const float WalkGoalDistance = 20f;

    /// <summary>The group walks towards the hero once it attacks.</summary>
    public bool isMoveable;
    /// <summary>The group is walking now.</summary>
    public bool isEnableMove;
    /// <summary>The group has started its attack.</summary>
    public bool isActivateEnemy;
    /// <summary>Walking speed in units per second.</summary>
    public float moveSpeed;
    /// <summary>Hero distance below which the hero switches to its combat run.</summary>
    public float pleyerAttackDistance;
    /// <summary>Hero distance below which the group attacks.</summary>
    public float enemyAttackDistance;
    /// <summary>The members of the group.</summary>
    public EnemyController[] enemyController = Array.Empty<EnemyController>();

    [NonSerialized] private bool isActivatePlayer;
    [NonSerialized] private bool isDeactiveTrigger;

    protected override void Update()
    {
        var hero = GameHost.Live<PlayerController>();
        var manager = GameHost.Live<GameManager>();
        bool failed = manager is { gameState: GameManager.GameState.LevelFailed };

        if (isActivateEnemy && failed && !isDeactiveTrigger)
        {
            isDeactiveTrigger = true;
            foreach (var enemy in enemyController) enemy.EnemyIdle();
        }

        if (hero is null) return;
        var at = transform.position;
        float d = Vector3.Distance(at, hero.transform.position);
        if (d < pleyerAttackDistance && !isActivatePlayer)
        {
            SetHeroRun(1);
            isActivatePlayer = true;
        }
        if (d < enemyAttackDistance && !isActivateEnemy)
        {
            isActivateEnemy = true;
            if (isMoveable) isEnableMove = true;
            foreach (var enemy in enemyController) enemy.AttackOnPlayer();
        }
        if (!failed && isEnableMove)
            transform.position = MathX.MoveTowards(at, at + MathX.Back * WalkGoalDistance, moveSpeed * Host.Time.deltaTime);
    }

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Hero || isActivateEnemy) return;
        SetHeroRun(1);
        isEnableMove = false;
    }


    public void OnVolumeExit(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Hero || !isActivateEnemy) return;
        SetHeroRun(0);
        isEnableMove = false;
        GameHost.AfterRealSeconds(this, RemoveDelay, () => sceneObject.SetActive(false));
    }

    private static void SetHeroRun(int index) => GameHost.Live<AnimationController>()?.RunIndex(index);
}
