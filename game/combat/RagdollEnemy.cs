using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// What the track's enemies and the finish waves' enemies share: an animated body, a ragdoll that
/// takes over at the death, a shield and a weapon that fly loose, a death effect and a pop-up; the
/// hero's body, weapons and arrows kill it.
/// </summary>
public abstract class RagdollEnemy : ContactReceiver
{
    /// <summary>The living body.</summary>
    [Required] public Rigidbody? rigidbody;
    /// <summary>The living body's collider.</summary>
    [Required] public Collider? collider;
    /// <summary>The enemy's animator.</summary>
    [Required] public Animator? animator;
    /// <summary>The ragdoll's root bone; it receives the death throw.</summary>
    [Required] public Rigidbody? _rootRigidbody;
    /// <summary>Root of the ragdoll bones: one collider per rigid body, in the same order.</summary>
    [Required] public SceneObject? _ragdollRoot;
    /// <summary>The shield: a collider and no rigid body until the death.</summary>
    [Required] public SceneObject? enemyShield;
    /// <summary>The weapon: a collider and no rigid body until the death.</summary>
    [Required] public SceneObject? enemyWeapon;
    /// <summary>An extra weapon, hidden at the death.</summary>
    public SceneObject? hiddenWeapon;
    /// <summary>The death's particle effect.</summary>
    [Required] public SceneObject? enemyDeath_VFX;
    /// <summary>The small world canvas above the enemy that pops up at the death.</summary>
    [Required] public SceneObject? counterCanvas;
    /// <summary>The pop-up's label; its text is level data ("+1").</summary>
    [Required] public TextLabel? counterText;

    [NonSerialized] private EnemyRagdoll _ragdoll = null!;
    [NonSerialized] private protected bool isDeath;

    /// <summary>The enemy has died.</summary>
    public bool IsDead => isDeath;

    /// <summary>The ragdoll lists and switches of this enemy.</summary>
    public EnemyRagdoll Ragdoll => _ragdoll;

    protected override void Awake()
    {
        counterCanvas!.transform.localScale = Vector3.Zero;
        counterCanvas.SetActive(false);
        _ragdoll = new EnemyRagdoll(rigidbody!, collider!, animator!, _ragdollRoot!);
        _ragdoll.MakeLooseBodies(enemyShield!, enemyWeapon!);
        enemyDeath_VFX!.transform.localScale = Vector3.Zero;
        DisableRagdoll();
    }

    /// <summary>Dead, the ragdoll settles once it has come to rest; true while dead.</summary>
    private protected bool SettleIfDead()
    {
        if (!isDeath) return false;
        // Waiting to go limp, the body is still held: it has not come to rest, it has not yet moved.
        if (_limpPending) TryLimp();
        else _ragdoll.Settle(_rootRigidbody!, Host.Time.deltaTime);
        return true;
    }

    /// <summary>The ragdoll takes over; the enemy and its bones go to the dead layer.</summary>
    public void EnableRagdoll() => _ragdoll.Enable(sceneObject);

    [NonSerialized] private bool _limpPending;

    /// <summary>
    /// The death's ragdoll: the bones take over and <see cref="Thrown"/> throws them, now or, when
    /// the frame's share of enemies going limp is taken (see <see cref="LimpBudget"/>), in the first
    /// frame after with room.
    /// </summary>
    private protected void GoLimp() => _limpPending = !TryLimp();

    /// <summary>Goes limp and is thrown if the frame has room for one more; false when it has none.</summary>
    private bool TryLimp()
    {
        if (!Host.System<LimpBudget>().TryTake()) return false;
        _limpPending = false;
        EnableRagdoll();
        Thrown();
        return true;
    }

    /// <summary>The ragdoll has just taken over: the body, the shield and the weapon are thrown.</summary>
    private protected abstract void Thrown();

    /// <summary>The animated body takes over and the death effect is hidden.</summary>
    public void DisableRagdoll()
    {
        _ragdoll.Disable();
        enemyDeath_VFX!.SetActive(false);
    }

    /// <summary>The death, once.</summary>
    public abstract void TriggerDeath();

    protected override void Touched(SceneObject other)
    {
        if (other.layer is Layers.Hero or Layers.HeroWeapon or Layers.HeroArrow) TriggerDeath();
    }

    /// <summary>The content checks both kinds share: the ragdoll's bones.</summary>
    private protected IEnumerable<string> CheckRagdoll() => EnemyRagdoll.CheckBones(name, _ragdollRoot);
}
