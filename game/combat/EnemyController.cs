using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// One enemy of a group on the track: an animated body that attacks when its group wakes, and a
/// ragdoll that takes over when the hero or one of its weapons touches it; the body is thrown up and
/// away from the hero while the weapon and the shield fly off on their own.
/// </summary>
public sealed class EnemyController : RagdollEnemy, IContentChecked
{
    public enum EnemyType { nothing = 0, soldier = 1, defence = 2, archer = 3 }

    private const float AttackYaw = 230f;
    private const float IdleYaw = 180f;

    /// <summary>The kind of enemy: decides its attack.</summary>
    public EnemyType enemyType;
    /// <summary>The archer's volley; archers only.</summary>
    public ArcherShooting? archerShooting;
    /// <summary>False hides <see cref="RagdollEnemy.hiddenWeapon"/> from the start.</summary>
    public bool enebleWeapon = true;

    protected override void Awake()
    {
        base.Awake();
        if (!enebleWeapon) hiddenWeapon!.SetActive(false);
    }

    protected override void Update() => SettleIfDead();

    /// <summary>Starts the attack of this enemy's type.</summary>
    public void AttackOnPlayer()
    {
        switch (enemyType)
        {
            case EnemyType.soldier:
                ResetAnimation();
                animator!.SetTrigger("anim_soldier");
                rigidbody!.isKinematic = true;
                break;
            case EnemyType.defence:
                ResetAnimation();
                animator!.SetTrigger("anim_defence");
                break;
            case EnemyType.archer:
                ResetAnimation();
                animator!.SetTrigger("anim_archar");
                rigidbody!.isKinematic = true;
                transform.localEulerAngles = new Vector3(0f, AttackYaw, 0f);
                archerShooting!.TriggerShooting();
                break;
        }
    }

    /// <summary>Idle animation and back to facing the track (local yaw 180°); an archer's volley stops.</summary>
    public void EnemyIdle()
    {
        ResetAnimation();
        animator!.SetTrigger("anim_idle");
        transform.localEulerAngles = new Vector3(0f, IdleYaw, 0f);
        if (enemyType == EnemyType.archer) archerShooting!.DisableShooting();
    }

    /// <summary>Clears the three attack triggers.</summary>
    public void ResetAnimation()
    {
        var a = animator!;
        a.ResetTrigger("anim_soldier");
        a.ResetTrigger("anim_defence");
        a.ResetTrigger("anim_archar");
    }

    /// <summary>The death, once: pulse, pop-up, effect, then the ragdoll, the body, weapon and shield thrown away from the hero.</summary>
    public override void TriggerDeath()
    {
        if (isDeath) return;
        isDeath = true;
        var engine = Host;
        engine.Haptics.Medium();
        hiddenWeapon?.SetActive(false);
        EnemyRagdoll.ShowCounter(engine, counterCanvas!, counterText!);
        EnemyRagdoll.GrowDeathEffect(engine, enemyDeath_VFX!);
        if (enemyType == EnemyType.archer) archerShooting!.DisableShooting();
        enemyWeapon!.layer = Layers.Default;
        GoLimp();
    }

    private protected override void Thrown()
    {
        var random = Host.Random;
        var root = _rootRigidbody!;
        root.mass = EnemyRagdoll.ThrowMass;
        root.velocity = new Vector3(random.Range(-2, 2), 10f, 10f);

        var (shieldBody, weaponBody) = Ragdoll.BreakLoose();
        int x1 = random.Range(-2, 2);
        int x2 = random.Range(-2, 2);
        shieldBody.velocity = new Vector3(x1, 7f, 10f);
        weaponBody.velocity = new Vector3(x2, 7f, 10f);
        int a = random.Range(-100, 100);
        int b = random.Range(-100, 100);
        int c = random.Range(-100, 100);
        shieldBody.AddTorque(new Vector3(a, b, c), ForceMode.Force);
    }

    public IEnumerable<string> CheckContent()
    {
        if (!enebleWeapon && hiddenWeapon is null) yield return "\"hiddenWeapon\" is required when \"enebleWeapon\" is false";
        if (enemyType == EnemyType.archer && archerShooting is null) yield return "\"archerShooting\" is required for an archer";
        foreach (var e in CheckRagdoll()) yield return e;
        foreach (var (piece, field) in new[] { (enemyShield, "enemyShield"), (enemyWeapon, "enemyWeapon") })
        {
            if (piece is null) continue;
            if (piece.GetComponent<Collider>() is null) yield return $"\"{field}\" needs a collider on its object: it flies off with it";
            if (piece.GetComponent<Rigidbody>() is not null) yield return $"\"{field}\" must not carry a rigid body: the death adds one";
        }
    }
}
