using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// A catapult by the track: it wakes when the hero comes within <see cref="attackDistance"/> and lobs
/// its stock of projectiles at a steady rhythm, each shot flatter and shorter than the one before.
/// The hero destroys it by running into its trigger volume.
/// </summary>
[NeedsGround(What = "a lethal obstacle")]
public sealed class CatapultController : Component, ITriggerHandler, IContentChecked
{
    private const float RiseLossPerShot = 8f;
    private const float ReachLossPerShot = 7f;
    private const string Shot = nameof(TriggerAttack);

    /// <summary>The catapult's animator (triggers "anim_attack", "anim_defeat").</summary>
    [Required] public Animator? animator;
    /// <summary>Template of one projectile (with a rigid body).</summary>
    [Required] public SceneObject? payloadPrefeb;
    /// <summary>Launch point, a direct child of the catapult.</summary>
    [Required] public SceneObject? shootingPoint;
    /// <summary>Effect shown when the catapult is destroyed.</summary>
    [Required] public SceneObject? destroy_FX;
    /// <summary>Projectiles in stock; at least 1.</summary>
    public int payloadCount;
    /// <summary>Seconds from waking to the first shot.</summary>
    public float attackDelay;
    /// <summary>Seconds between shots.</summary>
    public float attackRepeatRate;
    /// <summary>(sideways spread, upward speed, speed towards -z) of the next shot; every shot lowers the last two.</summary>
    public Vector3 payloadVelocity;
    /// <summary>Hero distance at which the catapult wakes (equality included).</summary>
    public float attackDistance;

    [NonSerialized] private readonly List<SceneObject> payloadList = new();
    [NonSerialized] private int payloadIndex;
    [NonSerialized] private bool isActivated;
    // Named apart from the engine's own flag for destroyed components.
    [NonSerialized] private bool _isDestroyed;

    /// <summary>The prepared projectiles, in shooting order.</summary>
    public IReadOnlyList<SceneObject> Payloads => payloadList;

    /// <summary>The hero has destroyed the catapult.</summary>
    public bool IsSmashed => _isDestroyed;

    protected override void Awake()
    {
        payloadList.Clear();
        destroy_FX!.SetActive(false);
        var launchAt = shootingPoint!.transform.localPosition;
        for (int k = 0; k < payloadCount; k++)
        {
            var payload = Engine.CloneDetached(payloadPrefeb!);
            payload.SetActive(false);
            payload.transform.localPosition = launchAt;
            payloadList.Add(Host.Spawn(payload, transform));
        }
    }

    protected override void Update()
    {
        var hero = GameHost.Live<PlayerController>();
        if (hero is null || isActivated || _isDestroyed) return;
        if (Vector3.Distance(transform.position, hero.transform.position) > attackDistance) return;
        isActivated = true;
        if (!IsCallPending(Shot)) ScheduleRepeating(Shot, attackDelay, attackRepeatRate);
    }

    /// <summary>One shot: the next projectile leaves with the current velocity, and the next shot is set lower and shorter.</summary>
    public void TriggerAttack()
    {
        // A stock that level data left empty (refused when read) shoots nothing rather than failing.
        if (payloadIndex >= payloadList.Count)
        {
            CancelTriggerAttack();
            return;
        }
        animator!.ResetTrigger("anim_attack");
        animator.SetTrigger("anim_attack");
        var payload = payloadList[payloadIndex];
        payload.SetActive(true);
        float s = Host.Random.Range(-payloadVelocity.X, payloadVelocity.X);
        payload.GetComponent<Rigidbody>()!.velocity = new Vector3(s, payloadVelocity.Y, -payloadVelocity.Z);
        payloadVelocity.Y -= RiseLossPerShot;
        payloadVelocity.Z -= ReachLossPerShot;
        payloadIndex++;
        if (payloadIndex >= payloadCount) CancelTriggerAttack();
    }

    /// <summary>Cancels the shots still to come.</summary>
    public void CancelTriggerAttack()
    {
        if (IsCallPending(Shot)) CancelCalls(Shot);
    }

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Hero) return;
        Host.Haptics.Medium();
        if (_isDestroyed) return;
        _isDestroyed = true;
        destroy_FX!.SetActive(true);
        CancelTriggerAttack();
        animator!.ResetTrigger("anim_attack");
        animator.SetTrigger("anim_defeat");
    }


    public IEnumerable<string> CheckContent()
    {
        if (payloadCount < 1) yield return $"\"payloadCount\" must be at least 1, got {payloadCount}";
        if (payloadPrefeb is { } p && p.GetComponent<Rigidbody>() is null) yield return "\"payloadPrefeb\" needs a rigid body on its root";
        if (shootingPoint is { } sp && sp.transform.parent != transform) yield return "\"shootingPoint\" must be a direct child of the catapult";
    }
}
