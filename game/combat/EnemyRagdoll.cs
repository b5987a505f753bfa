using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The ragdoll of one enemy and the effects of its death, shared by the track's enemies and the
/// finish enemies: the bone lists gathered from the ragdoll root (bone k owns entry k of both: each
/// rigid body with the collider on its own object, so a weapon or shield held in a hand is never
/// taken for a bone's), the switches between the animated body and the bones, the counter pop-up,
/// the death effect's growth and the weapon and shield breaking loose with bodies of their own.
/// </summary>
public sealed class EnemyRagdoll
{
    /// <summary>The layer of dead bodies.</summary>
    /// <summary>The mass of each loose piece (weapon, shield) once it has a body.</summary>
    public const float LooseMass = 10f;
    /// <summary>The mass the ragdoll's root bone takes for its throw.</summary>
    public const float ThrowMass = 100f;

    /// <summary>How slow the root bone must stay, and for how long, before a dead ragdoll settles.</summary>
    public const float SettleSpeed = 0.25f, SettleSeconds = 1f;
    /// <summary>The drags of a settled ragdoll's bones: a falling limb still falls, a trembling one stops.</summary>
    public const float SettledDrag = 1f, SettledAngularDrag = 10f;

    private static readonly Vector3 EffectScale = new(0.7f, 0.7f, 0.7f);

    private readonly Rigidbody _body;
    private readonly Collider _collider;
    private readonly Animator _animator;

    /// <summary>Gathers every rigid body under <paramref name="ragdollRoot"/> (itself included) that has a collider on its own object.</summary>
    public EnemyRagdoll(Rigidbody body, Collider collider, Animator animator, SceneObject ragdollRoot)
    {
        _body = body;
        _collider = collider;
        _animator = animator;
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        foreach (var b in ragdollRoot.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (b.GetComponent<Collider>() is not { } c) continue;   // refused when the level data is read
            bodies.Add(b);
            colliders.Add(c);
        }
        rigidbodyList = bodies.ToArray();
        colliderList = colliders.ToArray();
        boneCount = rigidbodyList.Length;
    }

    public Rigidbody[] rigidbodyList { get; }
    public Collider[] colliderList { get; }
    public int boneCount { get; }

    /// <summary>The animated body takes over: main body dynamic, main collider and animator on, bones kinematic with colliders off.</summary>
    public void Disable()
    {
        _body.isKinematic = false;
        _collider.enabled = true;
        _animator.enabled = true;
        for (int k = 0; k < boneCount; k++)
        {
            rigidbodyList[k].isKinematic = true;
            colliderList[k].enabled = false;
        }
    }

    /// <summary>The bones take over: main body kinematic, collider and animator off; the enemy and each bone go to the dead layer.</summary>
    public void Enable(SceneObject enemy)
    {
        _body.isKinematic = true;
        _collider.enabled = false;
        _animator.enabled = false;
        for (int k = 0; k < boneCount; k++)
        {
            enemy.layer = Layers.Dead;
            rigidbodyList[k].sceneObject.layer = Layers.Dead;
            rigidbodyList[k].isKinematic = false;
            colliderList[k].enabled = true;
        }
    }

    /// <summary>Whether the ragdoll has settled: its root has come to rest and its bones are damped so that they stop.</summary>
    public bool Settled { get; private set; }
    private float _stillSeconds;

    /// <summary>
    /// Called each frame of a dead enemy: once the root bone has stayed slower than
    /// <see cref="SettleSpeed"/> for <see cref="SettleSeconds"/>, every bone is damped hard
    /// (<see cref="SettledDrag"/>, <see cref="SettledAngularDrag"/>). Left undamped, its heavy root
    /// (25 times a limb after the throw) keeps the limbs trembling or swinging on the spot for good, and
    /// ragdolls lying on one another keep each other going, so that nothing of a pile ever sleeps. Damped,
    /// the limbs stop within a second or so and the physics world puts the ragdoll (and any pile it lies
    /// in) to sleep once nothing in it goes anywhere; a limb still falling or sliding goes on doing so,
    /// only slowed, and keeps its pile awake until it too lies still.
    /// </summary>
    public void Settle(Rigidbody root, float deltaTime)
    {
        if (Settled) return;
        _stillSeconds = root.velocity.Length() < SettleSpeed ? _stillSeconds + deltaTime : 0f;
        if (_stillSeconds < SettleSeconds) return;
        Settled = true;
        for (int k = 0; k < boneCount; k++)
        {
            rigidbodyList[k].drag = SettledDrag;
            rigidbodyList[k].angularDrag = SettledAngularDrag;
        }
    }

    /// <summary>Reports every bone of the ragdoll (a rigid body under its root) without a collider on its own object.</summary>
    public static IEnumerable<string> CheckBones(string owner, SceneObject? ragdollRoot)
    {
        if (ragdollRoot is null) yield break;
        foreach (var b in ragdollRoot.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (b.GetComponent<Collider>() is null)
                yield return $"{owner}: bone \"{b.name}\" of the ragdoll under \"{ragdollRoot.name}\" has no collider of its own; each bone needs one";
    }

    /// <summary>
    /// The counter pop-up: the canvas shows at full size, rises to a local height drawn from [2, 2.5]
    /// over 0.25 s, then its label fades out over 0.3 s after 0.4 s. The canvas stays shown.
    /// </summary>
    public static void ShowCounter(Engine engine, SceneObject counterCanvas, TextLabel counterText) =>
        ShowCounter(engine, counterCanvas, counterText, engine.Random.Range(2f, 2.5f), 0.4f, 0.3f);

    /// <summary>A pop-up rising to <paramref name="height"/>, its label fading over <paramref name="fade"/> s after <paramref name="hold"/> s.</summary>
    public static void ShowCounter(Engine engine, SceneObject counterCanvas, TextLabel counterText, float height, float hold, float fade)
    {
        counterCanvas.SetActive(true);
        counterCanvas.transform.localScale = Vector3.One;
        engine.Tweens.MoveLocalY(counterCanvas.transform, height, 0.25f).SetEase(Ease.OutSine)
            .OnComplete(CounterFade.Rent(engine, counterText, hold, fade).Start);
    }

    /// <summary>
    /// The fade that follows a pop-up's rise, kept for reuse so that a death makes no new closure:
    /// one is rented per pop-up and goes back when its fade has started. Each thread (each running
    /// game) has its own; one whose rise never completed is simply left to the collector.
    /// </summary>
    private sealed class CounterFade
    {
        [ThreadStatic] private static Stack<CounterFade>? t_free;
        private Engine _engine = null!;
        private TextLabel _label = null!;
        private float _hold, _fade;

        public CounterFade() => Start = Run;

        /// <summary>Made once per instance: handing it to a tween allocates nothing.</summary>
        public Action Start { get; }

        public static CounterFade Rent(Engine engine, TextLabel label, float hold, float fade)
        {
            var f = (t_free ??= new Stack<CounterFade>()).TryPop(out var free) ? free : new CounterFade();
            f._engine = engine; f._label = label; f._hold = hold; f._fade = fade;
            return f;
        }

        private void Run()
        {
            var (engine, label, hold, fade) = (_engine, _label, _hold, _fade);
            _engine = null!; _label = null!;
            (t_free ??= new Stack<CounterFade>()).Push(this);
            engine.Tweens.Fade(label, 0f, fade).SetDelay(hold);
        }
    }

    /// <summary>Shows the death effect and grows it to 0.7 over 0.2 s.</summary>
    public static void GrowDeathEffect(Engine engine, SceneObject effect)
    {
        effect.SetActive(true);
        engine.Tweens.Scale(effect.transform, EffectScale, 0.2f).SetEase(Ease.OutSine);
    }

    // The shield and the weapon, and the bodies they get at the death, made ahead (not yet on their
    // objects) so that a death allocates none.
    private SceneObject? _shield, _weapon;
    private Rigidbody? _shieldBody, _weaponBody;

    /// <summary>Names the shield and the weapon that <see cref="BreakLoose"/> breaks loose and makes their bodies ahead; they carry none until then.</summary>
    public void MakeLooseBodies(SceneObject shield, SceneObject weapon)
    {
        (_shield, _weapon) = (shield, weapon);
        _shieldBody = Rigidbody.MadeAheadFor(shield);
        _weaponBody = Rigidbody.MadeAheadFor(weapon);
    }

    /// <summary>
    /// Breaks the shield and the weapon loose: each becomes a top-level object (shield first), the
    /// weapon's and then the shield's collider turns solid, and each gets a body of its own of
    /// <see cref="LooseMass"/> (shield first): the one made ahead for it (once), or a new one. Returns the two bodies.
    /// </summary>
    public (Rigidbody shield, Rigidbody weapon) BreakLoose()
    {
        var shield = _shield!; var weapon = _weapon!;
        shield.transform.SetParent(null, worldPositionStays: true);
        weapon.transform.SetParent(null, worldPositionStays: true);
        weapon.GetComponent<Collider>()!.isTrigger = false;
        shield.GetComponent<Collider>()!.isTrigger = false;
        var shieldBody = (Rigidbody)shield.AddComponent(Take(ref _shieldBody));
        shieldBody.mass = LooseMass;
        var weaponBody = (Rigidbody)weapon.AddComponent(Take(ref _weaponBody));
        weaponBody.mass = LooseMass;
        return (shieldBody, weaponBody);
    }

    private static Rigidbody Take(ref Rigidbody? ahead)
    {
        var body = ahead ?? new Rigidbody();
        ahead = null;
        return body;
    }
}
