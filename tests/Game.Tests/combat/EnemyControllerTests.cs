/*
 * Follows enemies placed from the bundled templates through waiting, attacking, being touched,
 * dying and coming to rest as ragdolls. Most tests start from One, then either call the controller
 * directly or put a trigger box on a chosen layer and run frames until physics reports the touch.
 * The outcome is read from the controller, its Ragdoll and the medium haptic pulses, of which a
 * death gives one. Death counts at once, but LimpBudget limits how many skeletons go limp in a
 * frame, so tests with a crowd must run further frames before they look at the throw.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

public sealed class EnemyControllerTests
{
    /// <summary>
    /// The enemy stands further along +z than the hero, so a throw away from the hero has a
    /// positive z speed.
    /// </summary>
    private static readonly Vector3 EnemyAt = new(0f, 0f, 20f);
    /// <summary>
    /// The attack triggers of the three attacking kinds together, so a test can check that the
    /// other two stay unset as well as that the right one is set.
    /// </summary>
    private static readonly string[] AttackTriggers = { "anim_soldier", "anim_defence", "anim_archar" };

    /// <summary>
    /// Gives the enemy one simulated frame in a new world before the test acts on it. The world is
    /// returned too, since touches, pulses and further frames go through it.
    /// </summary>
    private static (CombatWorld w, EnemyController e) One(string template = "soldier")
    {
        var w = new CombatWorld();
        var e = w.Enemy(template, EnemyAt);
        w.Run(1);
        return (w, e);
    }

    private static Animator Anim(EnemyController e) => e.animator!;

    [Fact]
    public void OnCreation_TheAnimatedBodyLeads_AndThePopUpAndEffectWaitHidden()
    {
        var (_, e) = One();
        // While the enemy lives, its main body is dynamic with its collider on, and the bones are
        // kinematic with theirs off. Death swaps both sides, so the two never drive the enemy
        // together.
        Assert.False(e.rigidbody!.isKinematic);
        Assert.True(e.collider!.enabled);
        Assert.True(e.animator!.enabled);
        Assert.False(e.counterCanvas!.activeSelf);
        Assert.Equal(Vector3.Zero, e.counterCanvas.transform.localScale);
        Assert.False(e.enemyDeath_VFX!.activeSelf);
        Assert.Equal(Vector3.Zero, e.enemyDeath_VFX.transform.localScale);
        var r = e.Ragdoll;
        // The lower bound keeps the loop below from passing on a skeleton with few bones or none.
        Assert.True(r.boneCount >= 10);
        for (int k = 0; k < r.boneCount; k++)
        {
            Assert.True(r.rigidbodyList[k].isKinematic, r.rigidbodyList[k].name);
            Assert.False(r.colliderList[k].enabled, r.colliderList[k].name);
            // The bundled skeleton keeps the pairing the ragdoll switches rely on.
            Assert.Same(r.rigidbodyList[k].sceneObject, r.colliderList[k].sceneObject);
        }
    }

    [Fact]
    public void WithTheWeaponSwitchedOff_TheHiddenWeaponIsHiddenFromTheStart()
    {
        var w = new CombatWorld();
        // The copy is changed while detached, because the weapon switch has to be set before
        // Spawn: the spare weapon is checked straight after it, with no frame in between.
        var copy = Engine.CloneDetached(CombatWorld.Template("soldier"));
        var e = copy.GetComponent<EnemyController>()!;
        var spare = new SceneObject("SpareWeapon");
        spare.transform.SetParent(copy.transform);
        e.hiddenWeapon = spare;
        e.enebleWeapon = false;
        w.Engine.Spawn(copy);
        Assert.False(spare.activeSelf);

        // Shown again by hand, so that the last check proves that death itself hides the weapon
        // and not that it was still hidden from the spawn.
        spare.SetActive(true);
        e.TriggerDeath();
        Assert.False(spare.activeSelf);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(13, false)]
    [InlineData(16, false)]
    public void ATouchKills_OnlyFromTheHeroItsWeaponsAndArrows(int layer, bool dies)
    {
        // CombatWorld makes physics ignore layers 13 and 16 against the living enemy layer, while
        // layers 0 and 6 are not among its ignored pairs.
        var (w, e) = One();
        w.Toucher(layer, EnemyAt + new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        // Touches are found in the physics steps, so frames must pass before IsDead can change;
        // the rows that expect no death get the same three.
        w.Run(3);
        Assert.Equal(dies, e.IsDead);
        Assert.Equal(dies ? 1 : 0, w.Pulses(HapticPulse.Medium));
    }

    [Fact]
    public void TheHeroTouchingOnlyTheShield_KillsTheEnemy()
    {
        var (w, e) = One();
        var shield = e.enemyShield!;
        // Far enough to the side that only the shield, not the body's capsule, is reached.
        var side = shield.transform.position - EnemyAt;
        // Moves the box 0.25 outwards from the shield's centre, level with it, along the line that
        // leads away from the enemy.
        var at = shield.transform.position + Vector3.Normalize(side with { Y = 0f }) * 0.25f;
        // A box of side 0.2 reaches about 0.14 sideways at its corners, so 0.2 beyond the 0.35
        // allowed for the body leaves a margin. If the template's shield sat closer in, this would
        // fail before a body touch could pass for a shield touch.
        Assert.True(Vector3.Distance(at with { Y = 0f }, EnemyAt) > 0.35f + 0.2f);
        w.Toucher(HeroWorld.HeroLayer, at, new Vector3(0.2f, 0.2f, 0.2f));
        w.Run(3);
        Assert.True(e.IsDead);
    }

    [Fact]
    public void Death_HandsOverToTheRagdoll_ThrownUpAndAwayFromTheHero_WithWeaponAndShieldFlyingOff()
    {
        var (w, e) = One();
        // No frame runs before the checks that follow, so the whole handover has to happen inside
        // this call. One enemy alone fits into the frame's limp budget.
        e.TriggerDeath();

        Assert.True(e.rigidbody!.isKinematic);
        Assert.False(e.collider!.enabled);
        Assert.False(e.animator!.enabled);
        Assert.Equal(CombatWorld.DeadLayer, e.sceneObject.layer);
        var r = e.Ragdoll;
        for (int k = 0; k < r.boneCount; k++)
        {
            Assert.False(r.rigidbodyList[k].isKinematic);
            Assert.True(r.colliderList[k].enabled);
            Assert.Equal(CombatWorld.DeadLayer, r.rigidbodyList[k].sceneObject.layer);
        }

        var root = e._rootRigidbody!;
        Assert.Equal(100f, root.mass);
        // Read before any physics step, so gravity has not yet changed the throw. Upward and
        // forward speeds are fixed, while the sideways one may be any of four whole values.
        Assert.Equal(10f, root.velocity.Y, 3);
        Assert.Equal(10f, root.velocity.Z, 3);
        Assert.Contains(root.velocity.X, new[] { -2f, -1f, 0f, 1f });

        // Weapon and shield leave the skeleton as solid bodies of their own but end on different
        // layers, so each is paired with the layer expected of it.
        foreach (var (piece, layer) in new[] { (e.enemyWeapon!, 0), (e.enemyShield!, CombatWorld.LivingEnemyLayer) })
        {
            Assert.Null(piece.transform.parent);
            Assert.Equal(layer, piece.layer);
            Assert.False(piece.GetComponent<Collider>()!.isTrigger);
            var body = piece.GetComponent<Rigidbody>()!;
            Assert.Equal(10f, body.mass);
            // The piece's own x speed is put into the expected vector, so only y and z are really
            // compared.
            Assert.Equal(new Vector3(body.velocity.X, 7f, 10f), body.velocity);
        }

        Assert.True(e.enemyDeath_VFX!.activeSelf);
        Assert.True(e.counterCanvas!.activeSelf);
        Assert.Equal(Vector3.One, e.counterCanvas.transform.localScale);
        var heroZ = w.World.HeroObject.transform.position.Z;
        // At 10 units a second the root could cover about 5 in this time, so the 2 asked for below
        // leaves room for collisions and drag of the limbs.
        w.RunSeconds(0.5);
        // Away from the hero (it comes along +z from behind) and up.
        Assert.True(root.transform.position.Z > EnemyAt.Z + 2f);
        Assert.True(e.enemyWeapon!.transform.position.Z > EnemyAt.Z + 2f);
        Assert.True(heroZ < EnemyAt.Z);
        // The effect waited at scale zero and must have finished growing by now, whereas the
        // pop-up canvas was at full scale as soon as the enemy died.
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), e.enemyDeath_VFX.transform.localScale);
        float popUp = e.counterCanvas.transform.localPosition.Y;
        Assert.InRange(popUp, 2f, 2.5f);
        w.RunSeconds(0.5);
        Assert.Equal(0f, e.counterText!.color.a, 3);
        // The canvas stays shown after its label has faded.
        Assert.True(e.counterCanvas.activeSelf);
    }

    [Fact]
    public void ADeadRagdoll_SettlesWhereItLies_AndSleeps_OnceItHasComeToRest()
    {
        var (w, e) = One();
        e.TriggerDeath();
        var r = e.Ragdoll;
        var root = e._rootRigidbody!;
        // Flying and tumbling, it is left to the simulation.
        w.RunSeconds(1.0);
        Assert.False(r.Settled);
        Assert.True(root.velocity.Length() > EnemyRagdoll.SettleSpeed);
        Assert.All(r.rigidbodyList, b => Assert.False(b.isKinematic));

        // Settled comes first and sleep later: a settled ragdoll may still have bones that move a
        // little, so the two are awaited one after the other.
        Assert.True(w.Sim.RunUntil(() => r.Settled, 8.0), $"root at {root.transform.position}, {root.velocity.Length():F2} m/s");
        // Within about two seconds of settling every bone sleeps, still a dynamic body.
        Assert.True(w.Sim.RunUntil(() => r.rigidbodyList.All(b => b.IsSleeping()), 2.5),
            string.Join(", ", r.rigidbodyList.Where(b => !b.IsSleeping()).Select(b => $"{b.name} {b.velocity.Length():F2} m/s")));
        Assert.All(r.rigidbodyList, b => Assert.False(b.isKinematic));
        // The positions are copied only once all bones sleep. The later comparison is exact, with
        // no tolerance, and would fail on the slightest drift.
        var lying = r.rigidbodyList.Select(b => b.transform.position).ToArray();
        Assert.True(lying[0].Y < EnemyAt.Y + 0.5f, $"settled at {lying[0]}, not on the ground");
        w.RunSeconds(1.0);
        Assert.Equal(lying, r.rigidbodyList.Select(b => b.transform.position).ToArray());
    }

    [Fact]
    public void APileOfDeadRagdolls_SleepsWithinAboutTwoSecondsOfSettling()
    {
        // Four enemies on one spot die in the same frame and fall onto one another.
        var w = new CombatWorld();
        // Neighbours stand about 0.36 apart (0.3 across, 0.2 along), close enough for their
        // ragdolls to fall into one another.
        var enemies = Enumerable.Range(0, 4).Select(i => w.Enemy("soldier", EnemyAt + new Vector3(0.3f * i, 0f, 0.2f * i))).ToList();
        w.Run(1);
        foreach (var e in enemies) e.TriggerDeath();
        var bones = enemies.SelectMany(e => e.Ragdoll.rigidbodyList).ToList();
        // Sleep is timed from the moment the last ragdoll settles, as bones pushed by a neighbour
        // cannot be expected to rest before that.
        w.RunUntil(() => enemies.All(e => e.Ragdoll.Settled), 10.0, "every ragdoll settles");
        Assert.True(w.Sim.RunUntil(() => bones.All(b => b.IsSleeping()), 2.5),
            string.Join(", ", bones.Where(b => !b.IsSleeping()).Select(b => $"{b.name} {b.velocity.Length():F2} m/s")));
        var lying = bones.Select(b => b.transform.position).ToArray();
        w.RunSeconds(2.0);
        Assert.Equal(lying, bones.Select(b => b.transform.position).ToArray());
    }

    [Fact]
    public void ACrowdDyingAtOnce_GoesLimpAFrameShareAtATime_EachThrownAsItGoes()
    {
        // More than one frame's share of enemies die in the same frame: the first share goes limp at
        // once, the rest in the frames after, each thrown as its bones take over, none settled early.
        int crowd = LimpBudget.PerFrame + 5;
        var w = new CombatWorld();
        // Rows of six, 2 apart: index 0 stands at x = -5, index 5 at x = 5, and index 6 starts the
        // next row 2 further on.
        var enemies = Enumerable.Range(0, crowd).Select(i => w.Enemy("soldier", EnemyAt + new Vector3(2f * (i % 6) - 5f, 0f, 2f * (i / 6)))).ToList();
        w.Run(1);
        foreach (var e in enemies) e.TriggerDeath();
        // The first bone stands for the whole skeleton: it stops being kinematic when the ragdoll
        // takes over.
        static bool Limp(EnemyController e) => !e.Ragdoll.rigidbodyList[0].isKinematic;
        // Checked before any frame runs: exactly one share is limp, though all are already dead
        // and have pulsed. Only the limpness waits its turn.
        Assert.Equal(LimpBudget.PerFrame, enemies.Count(Limp));
        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.Equal(crowd, w.Pulses(HapticPulse.Medium));
        // One frame is enough for the 5 left over, as long as they fit into a single share.
        w.Run(1);
        Assert.All(enemies, e => Assert.True(Limp(e), e.name));
        Assert.All(enemies, e => Assert.False(e.Ragdoll.Settled));
        w.Run(3);
        Assert.All(enemies, e => Assert.True(e._rootRigidbody!.velocity.Z > 5f, $"{e.name} thrown"));
    }

    [Fact]
    public void ASecondDeathSignal_OnADeadEnemy_ChangesNothing()
    {
        var (w, e) = One();
        e.TriggerDeath();
        w.Run(2);
        var shield = e.enemyShield!;
        var weapon = e.enemyWeapon!;
        // Speed and tween count are taken after the first death has played for two frames, as the
        // baseline that further signals must not disturb.
        var rootVelocity = e._rootRigidbody!.velocity;
        int tweens = w.Engine.Tweens.ActiveCount;

        // Another weapon, the shield's own touch and the hero: each would be a second death.
        w.Toucher(14, e._ragdollRoot!.transform.position, Vector3.One);
        w.Toucher(HeroWorld.HeroLayer, shield.transform.position, Vector3.One);
        e.TriggerDeath();
        w.Run(2);

        Assert.Equal(1, w.Pulses(HapticPulse.Medium));
        // Death gives each piece a rigidbody, so a second death would show as a second one on the
        // same object.
        Assert.Single(shield.GetComponents<Rigidbody>());
        Assert.Single(weapon.GetComponents<Rigidbody>());
        // Not an equality, because tweens of the first death may end during the two frames.
        Assert.True(w.Engine.Tweens.ActiveCount <= tweens, "no second pop-up or effect tween");
        // No second throw: the root only falls on from where the first throw sent it.
        Assert.True(e._rootRigidbody.velocity.Y < rootVelocity.Y);
    }

    [Theory]
    [InlineData("soldier", "anim_soldier", true)]
    [InlineData("shieldbearer", "anim_defence", false)]
    [InlineData("archer", "anim_archar", true)]
    public void Attack_SetsTheTriggerOfItsKind(string template, string trigger, bool kinematic)
    {
        var (_, e) = One(template);
        e.AttackOnPlayer();
        foreach (var t in AttackTriggers) Assert.Equal(t == trigger, Anim(e).GetTrigger(t));
        // The shieldbearer's body stays dynamic during its attack; the soldier's and the archer's
        // become kinematic.
        Assert.Equal(kinematic, e.rigidbody!.isKinematic);
        float yaw = e.transform.localEulerAngles.Y;
        // Enemies are placed at yaw 180, and only the archer turns for its attack, by 50 degrees.
        Assert.Equal(template == "archer" ? 230f : 180f, yaw, 2);
    }

    [Fact]
    public void ANothingEnemy_NeverAttacks_ButDiesAndRagdollsLikeTheOthers()
    {
        var (w, e) = One();
        // The kind is changed on a finished soldier, so the attack has to look at it when called.
        // The body staying dynamic shows that no part of the soldier's attack ran.
        e.enemyType = EnemyController.EnemyType.nothing;
        e.AttackOnPlayer();
        foreach (var t in AttackTriggers) Assert.False(Anim(e).GetTrigger(t));
        Assert.False(e.rigidbody!.isKinematic);

        w.Toucher(HeroWorld.HeroLayer, EnemyAt + new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        w.Run(3);
        Assert.True(e.IsDead);
        Assert.False(e.Ragdoll.rigidbodyList[0].isKinematic);
        Assert.True(e._rootRigidbody!.velocity.Z > 5f, "thrown away from the hero");
    }

    [Fact]
    public void Idle_ClearsTheAttacks_AndTurnsBackToTheTrack()
    {
        var (_, e) = One("archer");
        // Attacking first sets a trigger and turns the archer to 230; without it the checks for
        // cleared triggers and yaw 180 would hold on an untouched enemy. No frame runs in between,
        // so it is EnemyIdle that clears them and not the animator.
        e.AttackOnPlayer();
        e.EnemyIdle();
        foreach (var t in AttackTriggers) Assert.False(Anim(e).GetTrigger(t));
        Assert.True(Anim(e).GetTrigger("anim_idle"));
        Assert.Equal(180f, e.transform.localEulerAngles.Y, 2);
    }
}
