using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// One enemy of the finish waves. Released, it runs straight ahead until it is within
/// <see cref="stopDistance"/> of the hero, stops and strikes after <see cref="attackDelay"/> seconds.
/// The hero's body, weapons and arrows kill it: the ragdoll takes over and is thrown off to its side
/// of the arena, the shield and the weapon fly loose, and the death is counted.
/// </summary>
public sealed class FinishEnemyController : RagdollEnemy, IContentChecked
{
    /// <summary>The enemy's side of the arena, which decides the direction of the death throw.</summary>
    public enum EnemySide { nothing = 0, right = 1, left = 2, forward = 3 }

    public enum EnemyState { nothing = 0, idle = 1, run = 2, attack = 3 }

    private const float RunSpeed = 3.5f;

    public EnemySide enemySide;
    public EnemyState enemyState;
    /// <summary>Hero distance at which the enemy stops running.</summary>
    public float stopDistance;
    /// <summary>Seconds from stopping to striking; the wave overwrites it at the release.</summary>
    public float attackDelay;
    [NonSerialized] private bool isEnableMove;
    [NonSerialized] private float distance;

    /// <summary>Released and running (or standing to strike).</summary>
    public bool IsEnableMove => isEnableMove;
    /// <summary>The hero distance measured in the last frame while released.</summary>
    public float Distance => distance;

    protected override void Start() => EnemyManager.Instance.RegisterAsActionEnemy(sceneObject);

    protected override void Update()
    {
        if (SettleIfDead() || !isEnableMove) return;
        distance = Vector3.Distance(transform.position, PlayerController.Instance.transform.position);
        if (distance > stopDistance)
        {
            rigidbody!.velocity = transform.forward * RunSpeed;
            return;
        }
        if (enemyState == EnemyState.attack) return;
        enemyState = EnemyState.attack;
        rigidbody!.isKinematic = true;
        ResetTrigger();
        animator!.SetTrigger("anim_idle");
        var a = animator.transform;
        var at = a.localPosition;
        a.localPosition = new Vector3(at.X, 0f, at.Z);
        ScheduleCall(nameof(TriggerAttack), attackDelay);
    }

    /// <summary>Starts running.</summary>
    public void EnableMove()
    {
        isEnableMove = true;
        animator!.SetTrigger("anim_run");
    }

    /// <summary>Strikes.</summary>
    public void TriggerAttack()
    {
        ResetTrigger();
        animator!.SetTrigger("anim_attack_1");
    }

    /// <summary>Stops for good in idle; a strike already scheduled still plays.</summary>
    public void TriggerIdle()
    {
        enemyState = EnemyState.idle;
        rigidbody!.isKinematic = true;
        isEnableMove = false;
        ResetTrigger();
        animator!.SetTrigger("anim_idle");
    }

    /// <summary>Clears the run, idle and strike triggers.</summary>
    public void ResetTrigger()
    {
        var a = animator!;
        a.ResetTrigger("anim_idle");
        a.ResetTrigger("anim_run");
        a.ResetTrigger("anim_attack_1");
    }

    public IEnumerable<string> CheckContent() => CheckRagdoll();

    /// <summary>The death, once: pop-up, effect, count, pulse, then the ragdoll, loose shield and weapon and the throw.</summary>
    public override void TriggerDeath()
    {
        if (isDeath) return;
        if (hiddenWeapon is not null) hiddenWeapon.SetActive(false);
        var random = Host.Random;

        EnemyRagdoll.ShowCounter(Host, counterCanvas!, counterText!);
        EnemyRagdoll.GrowDeathEffect(Host, enemyDeath_VFX!);
        // Counted before the flag is set, as the count's listeners expect.
        EnemyManager.Instance.FinishEnemyKilledCount();
        isDeath = true;
        EnemyRagdoll.ShowCounter(Host, counterCanvas!, counterText!, height: 2.5f, hold: 0.5f, fade: 0.2f);
        enemyWeapon!.layer = Layers.Default;
        enemyShield!.layer = Layers.Default;
        GoLimp();
        Host.Haptics.Medium();
    }

    private protected override void Thrown()
    {
        var (shieldBody, weaponBody) = Ragdoll.BreakLoose();
        var root = _rootRigidbody!;
        root.mass = EnemyRagdoll.ThrowMass;

        var random = Host.Random;
        int a = random.Range(-100, 100), b = random.Range(-100, 100), c = random.Range(-100, 100);
        shieldBody.AddTorque(new Vector3(a, b, c), ForceMode.Force);
        Throw(root, shieldBody, weaponBody);
    }

    // Each body flies to the enemy's own side of the arena, away from the hero.
    private void Throw(Rigidbody root, Rigidbody shield, Rigidbody weapon)
    {
        var random = Host.Random;
        switch (enemySide)
        {
            case EnemySide.right:
            case EnemySide.left:
                float x = enemySide == EnemySide.right ? 7f : -7f;
                root.velocity = new Vector3(x, 7f, random.Range(-2, 2));
                shield.velocity = new Vector3(x, 7f, random.Range(-2, 2));
                weapon.velocity = new Vector3(x, 7f, random.Range(-2, 2));
                break;
            case EnemySide.forward:
                root.velocity = new Vector3(random.Range(-4, 4), 7f, 10f);
                shield.velocity = new Vector3(random.Range(-4, 4), 7f, 5f);
                weapon.velocity = new Vector3(random.Range(-4, 4), 7f, 5f);
                break;
        }
    }
}
