using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// One enemy of a group on the track: an animated body that attacks when its group wakes, and a
/// ragdoll that takes over when the hero or one of its weapons touches it; the body is thrown up and
/// away from the hero while the weapon and the shield fly off on their own.
/// </summary>
public sealed class EnemyController : ContactReceiver, IContentChecked
{
    public enum EnemyType { nothing = 0, soldier = 1, defence = 2, archer = 3 }

    private const float AttackYaw = 230f;
    private const float IdleYaw = 180f;

    /// <summary>The kind of enemy: decides its attack.</summary>
    public EnemyType enemyType;
    /// <summary>The main body, used while the enemy is alive.</summary>
    [Required] public Rigidbody? rigidbody;
    /// <summary>The main collider, used while the enemy is alive.</summary>
    [Required] public Collider? collider;
    /// <summary>The enemy's animator (triggers "anim_soldier", "anim_defence", "anim_archar", "anim_idle").</summary>
    [Required] public Animator? animator;
    /// <summary>The ragdoll's root bone; it receives the death throw.</summary>
    [Required] public Rigidbody? _rootRigidbody;
    /// <summary>Root of the ragdoll bones: one collider per rigid body, in the same order.</summary>
    [Required] public SceneObject? _ragdollRoot;
    /// <summary>The shield: a collider and no rigid body until the death.</summary>
    [Required] public SceneObject? enemyShield;
    /// <summary>The weapon: a collider and no rigid body until the death.</summary>
    [Required] public SceneObject? enemyWeapon;
    /// <summary>The death's particle effect.</summary>
    [Required] public SceneObject? enemyDeath_VFX;
    /// <summary>An extra weapon hidden at the death, and from the start when <see cref="enebleWeapon"/> is false.</summary>
    public SceneObject? hiddenWeapon;
    /// <summary>The small world canvas above the enemy that pops up at the death.</summary>
    [Required] public SceneObject? counterCanvas;
    /// <summary>The pop-up's label; its text is level data ("+1").</summary>
    [Required] public TextLabel? counterText;
    /// <summary>The archer's volley; archers only.</summary>
    public ArcherShooting? archerShooting;
    /// <summary>False hides <see cref="hiddenWeapon"/> from the start.</summary>
    public bool enebleWeapon = true;

    [NonSerialized] private EnemyRagdoll _ragdoll = null!;
    [NonSerialized] private bool isDeath;

    /// <summary>The enemy has died.</summary>
    public bool IsDead => isDeath;

    /// <summary>The ragdoll lists and switches of this enemy.</summary>
    public EnemyRagdoll Ragdoll => _ragdoll;

    protected override void Awake()
    {
        counterCanvas!.transform.localScale = Vector3.Zero;
        counterCanvas.SetActive(false);
        _ragdoll = new EnemyRagdoll(rigidbody!, collider!, animator!, _ragdollRoot!);
        Host.Tweens.Scale(enemyDeath_VFX!.transform, Vector3.Zero, 0f);
        if (!enebleWeapon) hiddenWeapon!.SetActive(false);
        DisableRagdoll();
    }

    // Dead, the ragdoll settles once it has come to rest.
    protected override void Update()
    {
        if (isDeath) _ragdoll.Settle(_rootRigidbody!, Host.Time.deltaTime);
    }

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

    /// <summary>The ragdoll takes over; the enemy and its bones go to the dead layer.</summary>
    public void EnableRagdoll() => _ragdoll.Enable(sceneObject);

    /// <summary>The animated body takes over and the death effect is hidden.</summary>
    public void DisableRagdoll()
    {
        _ragdoll.Disable();
        enemyDeath_VFX!.SetActive(false);
    }

    /// <summary>The death, once: pulse, pop-up, ragdoll, effect, and the body, weapon and shield thrown away from the hero.</summary>
    public void TriggerDeath()
    {
        if (isDeath) return;
        isDeath = true;
        var engine = Host;
        var random = engine.Random;
        engine.Haptics.Medium();
        hiddenWeapon?.SetActive(false);
        EnemyRagdoll.ShowCounter(engine, counterCanvas!, counterText!);
        EnableRagdoll();
        EnemyRagdoll.GrowDeathEffect(engine, enemyDeath_VFX!);
        if (enemyType == EnemyType.archer) archerShooting!.DisableShooting();
        enemyWeapon!.layer = Layers.Default;

        var root = _rootRigidbody!;
        root.mass = EnemyRagdoll.ThrowMass;
        root.velocity = new Vector3(random.Range(-2, 2), 10f, 10f);

        var (shieldBody, weaponBody) = EnemyRagdoll.BreakLoose(enemyShield!, enemyWeapon);
        int x1 = random.Range(-2, 2);
        int x2 = random.Range(-2, 2);
        shieldBody.velocity = new Vector3(x1, 7f, 10f);
        weaponBody.velocity = new Vector3(x2, 7f, 10f);
        int a = random.Range(-100, 100);
        int b = random.Range(-100, 100);
        int c = random.Range(-100, 100);
        shieldBody.AddTorque(new Vector3(a, b, c), ForceMode.Force);
    }

    protected override void Touched(SceneObject other)
    {
        if (other.layer is Layers.Hero or Layers.HeroWeapon or Layers.HeroArrow) TriggerDeath();
    }

    public IEnumerable<string> CheckContent()
    {
        if (!enebleWeapon && hiddenWeapon is null) yield return "\"hiddenWeapon\" is required when \"enebleWeapon\" is false";
        if (enemyType == EnemyType.archer && archerShooting is null) yield return "\"archerShooting\" is required for an archer";
        foreach (var e in EnemyRagdoll.CheckBones(name, _ragdollRoot)) yield return e;
        foreach (var (piece, field) in new[] { (enemyShield, "enemyShield"), (enemyWeapon, "enemyWeapon") })
        {
            if (piece is null) continue;
            if (piece.GetComponent<Collider>() is null) yield return $"\"{field}\" needs a collider on its object: it flies off with it";
            if (piece.GetComponent<Rigidbody>() is not null) yield return $"\"{field}\" must not carry a rigid body: the death adds one";
        }
    }
}
