using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// One horse and its rider in the arena. The horse plays a warning when the hero lands; a hit on
/// layer 15 (the hero's arrows) fells the rider after a random pause: the animated rider is swapped
/// for its ragdoll copy, thrown up and forwards, while its weapon and shield fly off spinning.
/// </summary>
public sealed class HorseRider : Component, ITriggerHandler
{
    private static readonly Vector3 WeaponSpin = new(0f, 500f, 0f);
    private static readonly Vector3 ShieldSpin = new(0f, 300f, 0f);

    /// <summary>The horse's animator (triggers "anim_attackwarning", "anim_death").</summary>
    [Required] public Animator? horseAnimator;
    /// <summary>The animated rider, shown while the rider is alive.</summary>
    [Required] public SceneObject? horseRider;
    /// <summary>The rider's ragdoll copy, shown after the fall.</summary>
    [Required] public SceneObject? ragdollRider;
    /// <summary>The rider's animator.</summary>
    [Required] public Animator? animator;
    /// <summary>Root of the ragdoll copy's bones.</summary>
    [Required] public SceneObject? ragdollRoot;
    /// <summary>The ragdoll's root bone; it receives the throw.</summary>
    [Required] public Rigidbody? rootRigidbody;
    /// <summary>The rider's weapon: a kinematic body while riding, thrown spinning at the fall.</summary>
    [Required] public Rigidbody? riderWeapon;
    /// <summary>The rider's shield: a kinematic body while riding, thrown spinning at the fall.</summary>
    [Required] public Rigidbody? riderShield;

    [NonSerialized] private Rigidbody[] rigidbodyList = System.Array.Empty<Rigidbody>();
    [NonSerialized] private bool isDead;

    /// <summary>The rider has been hit.</summary>
    public bool IsDead => isDead;

    /// <summary>The ragdoll copy's bones, gathered on creation.</summary>
    public IReadOnlyList<Rigidbody> Bones => rigidbodyList;

    protected override void Awake()
    {
        rigidbodyList = ragdollRoot!.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        DisableRagdoll();
    }

    /// <summary>The animated rider shows; its ragdoll copy hides.</summary>
    public void DisableRagdoll()
    {
        animator!.enabled = true;
        horseRider!.SetActive(true);
        ragdollRider!.SetActive(false);
    }

    /// <summary>Clears the horse's two triggers.</summary>
    public void ResetAnimation()
    {
        horseAnimator!.ResetTrigger("anim_attackwarning");
        horseAnimator.ResetTrigger("anim_death");
    }

    /// <summary>The horse's warning; it can play any number of times.</summary>
    public void PlayWarningAnimation()
    {
        ResetAnimation();
        horseAnimator!.SetTrigger("anim_attackwarning");
    }

    /// <summary>The fall, after a pause drawn from [0.2, 0.5] real seconds.</summary>
    public void PlayDeathAnimation()
    {
        float pause = Host.Random.Range(0.2f, 0.5f);
        GameHost.AfterRealSeconds(this, pause, EnableRagdoll);
    }

    /// <summary>Swaps the rider for its ragdoll copy and throws it, the weapon and the shield up and forwards.</summary>
    public void EnableRagdoll()
    {
        var random = Host.Random;
        ragdollRider!.transform.SetParent(null, worldPositionStays: true);
        animator!.enabled = false;
        rootRigidbody!.mass = EnemyRagdoll.ThrowMass;

        riderWeapon!.transform.SetParent(null, worldPositionStays: true);
        riderShield!.transform.SetParent(null, worldPositionStays: true);
        riderWeapon.isKinematic = false;
        riderShield.isKinematic = false;
        riderWeapon.velocity = Throw(random);
        riderShield.velocity = Throw(random);
        riderWeapon.AddTorque(WeaponSpin, ForceMode.Force);
        riderShield.AddTorque(ShieldSpin, ForceMode.Force);

        // The copy's bodies join the world only once it is shown, so it is shown before its throw
        // (a body that is not in the world keeps no velocity).
        var rootThrow = Throw(random);
        ragdollRider.SetActive(true);
        rootRigidbody.velocity = rootThrow;
        horseRider!.SetActive(false);
    }

    // (a, b, c): a from [-2, 2), b and c from [3, 5), drawn in this order.
    private static Vector3 Throw(RandomSource random)
    {
        int a = random.Range(-2, 2);
        int b = random.Range(3, 5);
        int c = random.Range(3, 5);
        return new Vector3(a, b, c);
    }

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.HeroArrow || isDead) return;
        isDead = true;
        PlayDeathAnimation();
    }

}
