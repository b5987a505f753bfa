using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The hero's death: the animated body hands over to the ragdoll, which is thrown up and back with
/// the weapon and the shield, coins spill, and the level fails. A first arrow only knocks the shield off.
/// </summary>
public sealed class PlayerDeath : Component
{
    public static PlayerDeath Instance => GameHost.Required<PlayerDeath>();

    [Required]
    public Rigidbody? rigidbody;
    [Required]
    public Collider? collider;
    [Required]
    public Animator? animator;
    [Required]
    public Rigidbody? _rootRigidbody;
    [Required]
    public SceneObject? _ragdollRoot;
    [Required]
    public SceneObject? shield;
    /// <summary>Played when the first enemy arrow knocks the shield off.</summary>
    public SoundSource? shieldBreakSound;
    [Required]
    public SceneObject? weapon;
    [Required]
    public SceneObject? playerDeath_VFX;
    [Required]
    public SceneObject? deathCoin;
    public int count;

    [NonSerialized] private Rigidbody[] _rigidbodyList = Array.Empty<Rigidbody>();
    [NonSerialized] private Collider[] _colliderList = Array.Empty<Collider>();
    [NonSerialized] private SceneObject[] coinList = Array.Empty<SceneObject>();
    // Bone k owns entry k of both lists; with lists of different lengths only the paired entries are used.
    [NonSerialized] private int _boneCount;

    private static readonly Vector3 DeathEffectScale = new(0.7f, 0.7f, 0.7f);

    protected override void Awake()
    {
        GameHost.Register(this);
        _rigidbodyList = _ragdollRoot!.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        _colliderList = _ragdollRoot.GetComponentsInChildren<Collider>(includeInactive: true);
        _boneCount = Math.Min(_rigidbodyList.Length, _colliderList.Length);
        if (_rigidbodyList.Length != _colliderList.Length)
            Host.Log.Error($"PlayerDeath on {name}: the ragdoll under {_ragdollRoot.name} has {_rigidbodyList.Length} rigid bodies but {_colliderList.Length} colliders; each bone needs one of each");

        playerDeath_VFX!.transform.localScale = Vector3.Zero;

        int coins = Math.Max(0, count);
        coinList = new SceneObject[coins];
        for (int k = 0; k < coins; k++)
        {
            // Copied detached and switched off first, so a hidden coin never wakes inside the hero.
            var coin = Engine.CloneDetached(deathCoin!);
            coin.SetActive(false);
            coin.transform.localPosition = Vector3.Zero;
            coinList[k] = Host.Spawn(coin, transform);
        }

        DisableRagdoll();
    }

    protected override void Start()
    {
        shield!.GetComponent<Collider>()!.enabled = true;
        weapon!.GetComponent<Collider>()!.enabled = true;
    }

    /// <summary>The animated body takes over from the ragdoll bones.</summary>
    public void DisableRagdoll()
    {
        rigidbody!.isKinematic = false;
        collider!.enabled = true;
        animator!.enabled = true;
        playerDeath_VFX!.SetActive(false);
        for (int k = 0; k < _boneCount; k++)
        {
            _rigidbodyList[k].isKinematic = true;
            _colliderList[k].enabled = false;
        }
    }

    /// <summary>The whole death: ragdoll hand-over, throws, coins, failure of the level.</summary>
    public void EnableRagdoll()
    {
        rigidbody!.isKinematic = true;
        collider!.enabled = false;
        animator!.enabled = false;
        ApplyDeathForce();
        BrustDeathCoin();
        for (int k = 0; k < _boneCount; k++)
        {
            _rigidbodyList[k].sceneObject.layer = Layers.Default;
            _rigidbodyList[k].isKinematic = false;
            _colliderList[k].enabled = true;
        }
    }

    /// <summary>Leaves the death effect behind, throws the weapon, the shield and the ragdoll up and back, and fails the level.</summary>
    public void ApplyDeathForce()
    {
        var tweens = Host.Tweens;
        var random = Host.Random;

        var effect = playerDeath_VFX!;
        effect.SetActive(true);
        tweens.Scale(effect.transform, DeathEffectScale, 0.2f).SetEase(Ease.OutSine);
        effect.transform.SetParent(null, worldPositionStays: true);

        var shieldCollider = shield!.GetComponent<Collider>()!;
        var weaponCollider = weapon!.GetComponent<Collider>()!;
        shieldCollider.enabled = true;
        weaponCollider.enabled = true;
        weaponCollider.isTrigger = false;
        shieldCollider.isTrigger = false;

        weapon.transform.SetParent(null, worldPositionStays: true);
        shield.transform.SetParent(null, worldPositionStays: true);

        // Held pieces ride the hero as kinematic bodies; a kinematic body keeps no velocity, so each
        // goes dynamic before its throw (as the root bone does below).
        var weaponBody = weapon.GetComponent<Rigidbody>()!;
        var shieldBody = shield.GetComponent<Rigidbody>()!;
        weaponBody.isKinematic = false;
        shieldBody.isKinematic = false;
        weaponBody.velocity = new Vector3(random.Range(-2, 2), 15f, -3f);
        shieldBody.velocity = new Vector3(random.Range(-2, 2), 7f, -5f);

        tweens.Rotate(weapon.transform, Vector3.Zero, 1f)
            .OnComplete(() => weaponBody.constraints = RigidbodyConstraints.FreezeRotation);

        var root = _rootRigidbody!;
        // The bones are still kinematic here and a kinematic body keeps no velocity: the root bone
        // goes dynamic first so that the throw is not lost (the hand-over makes it dynamic anyway).
        root.isKinematic = false;
        root.mass = 100f;
        root.velocity = new Vector3(random.Range(-3, 3), 7f, -5f);

        GameManager.Instance.LevelFailedActions();
        PlayerController.Instance.isEnablePlayerMove = false;
    }

    /// <summary>Releases the hidden coins from the hero with random upward and backward velocities and a spin.</summary>
    public void BrustDeathCoin()
    {
        var random = Host.Random;
        foreach (var coin in coinList)
        {
            coin.SetActive(true);
            coin.transform.SetParent(null, worldPositionStays: true);
            var body = coin.GetComponent<Rigidbody>()!;
            int a = random.Range(-2, 2);
            int b = random.Range(3, 10);
            int c = random.Range(-2, 0);
            body.velocity = new Vector3(a, b, c);
            body.AddTorque(MathX.Up * 500f, ForceMode.Force);
        }
    }

    /// <summary>Knocks the shield off the hero (the first arrow hit).</summary>
    public void DisablePlayerShield()
    {
        Host.Haptics.Heavy();
        shieldBreakSound?.Play();
        var s = shield!;
        s.transform.SetParent(null, worldPositionStays: true);
        s.GetComponent<Collider>()!.isTrigger = false;
        var body = s.GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        body.velocity = new Vector3(Host.Random.Range(-3, 3), 5f, 5f);
        body.AddTorque(MathX.Right * 100f, ForceMode.Force);
    }
}
