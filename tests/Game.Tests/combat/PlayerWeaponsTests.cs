/*
 * Checks when the hero's side weapons show, how its arrows fly and when its own weapon sticks in
 * the ground. Side weapons are tested by starting a turn and reading activeSelf on either side of
 * the expected times. Bundle and LooseWeapon assemble their objects in code and wire them fully
 * before Spawn, because creation already acts on the arrows and the crack. Sticking is recognised
 * by the rigid body turning kinematic, and haptic pulses are counted to show how often a landing
 * took effect.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

/// <summary>The hero's hidden side weapons, its arrow volley and its own weapon sticking in the ground.</summary>
public sealed class PlayerWeaponsTests
{
    /// <summary>
    /// Pairs a method of AnimationController with the child of the hero it should show. Both are
    /// plain strings, so renaming either one breaks the test only when it runs.
    /// </summary>
    public static TheoryData<string, string> Turns => new()
    {
        { "RotateRight", "WeaponRight" }, { "RotateLeft", "WeaponLeft" },
        { "RotateForward", "WeaponFront" }, { "RotateBackward", "WeaponBack" },
    };

    private static SceneObject Weapon(HeroWorld w, string name) => w.HeroObject.transform.Find(name)!.sceneObject;

    /// <summary>
    /// The method is looked up by name, so it has to be public and take no parameters.
    /// </summary>
    private static void Turn(HeroWorld w, string operation) =>
        typeof(AnimationController).GetMethod(operation)!.Invoke(w.Anim, null);

    [Theory]
    [MemberData(nameof(Turns))]
    public void EachTurn_ShowsItsSidesWeapon_ForItsWindowInRealSeconds_AlsoAtTimeScaleZero(string turn, string weapon)
    {
        foreach (float timeScale in new[] { 1f, 0f })
        {
            // Each time scale gets a new world, so no pending call from the first round can reach
            // into the second.
            var c = new CombatWorld();
            var w = c.World;
            Assert.All(new[] { "WeaponRight", "WeaponLeft", "WeaponFront", "WeaponBack" }, n => Assert.False(Weapon(w, n).activeSelf));
            c.Time.timeScale = timeScale;
            Turn(w, turn);
            // Shown from 0.1 s to 0.4 s after the swipe.
            c.RunSeconds(0.06);
            Assert.False(Weapon(w, weapon).activeSelf);
            // The checks fall at 0.06 s (before the window), 0.16 s (inside it) and 0.46 s (after
            // it).
            c.RunSeconds(0.1);
            Assert.True(Weapon(w, weapon).activeSelf);
            Assert.Single(new[] { "WeaponRight", "WeaponLeft", "WeaponFront", "WeaponBack" }, n => Weapon(w, n).activeSelf);
            c.RunSeconds(0.3);
            Assert.False(Weapon(w, weapon).activeSelf);
        }
    }

    [Fact]
    public void TwoSwipes_AreNotMerged_EachHideKeepsItsOwnTime()
    {
        var c = new CombatWorld();
        var weapons = c.World.Weapons;
        var right = weapons.weapon_right!;
        weapons.EnableWeapon_Right();
        c.RunSeconds(0.36);
        Assert.True(right.activeSelf);
        // This swipe comes at 0.36 s, while the weapon still shows from the first one.
        weapons.EnableWeapon_Right();
        // The first window ends at 0.4 s although the second one (0.46 s to 0.76 s) is still to show.
        c.RunSeconds(0.06);
        Assert.False(right.activeSelf);
        // The checks stand at 0.42 s, hidden by the first swipe; 0.48 s, shown again by the
        // second; and 0.78 s, hidden by the second.
        c.RunSeconds(0.06);
        Assert.True(right.activeSelf);
        c.RunSeconds(0.3);
        Assert.False(right.activeSelf);
    }

    [Fact]
    public void ASwipeWhileTheLevelIsFailed_ShowsNothing()
    {
        var c = new CombatWorld();
        c.Manager.gameState = GameManager.GameState.LevelFailed;
        // The check at 0.3 s lies inside the usual window of 0.1 s to 0.4 s, so a weapon that was
        // going to show would be visible then.
        c.World.Weapons.EnableWeapon_Forward();
        c.RunSeconds(0.3);
        Assert.False(c.World.Weapons.weapon_front!.activeSelf);
    }

    // ---- the arrow volley ----

    private static (CombatWorld c, PlayerArrowBundle bundle) Bundle(params float[] pitches)
    {
        var c = new CombatWorld();
        var o = new SceneObject("ArrowBundle");
        var bundle = o.AddComponent<PlayerArrowBundle>();
        // Makes one arrow per pitch, set 1 unit apart at a height of 1.5. The pitch is in degrees
        // about x: 0 flies level along +z and a positive value aims at the ground.
        bundle.playerArrowList = pitches.Select((p, i) =>
        {
            var arrow = Engine.CloneDetached(CombatWorld.Template("player_arrow"));
            arrow.transform.SetParent(o.transform);
            arrow.transform.localPosition = new Vector3(i, 1.5f, 0f);
            arrow.transform.localEulerAngles = new Vector3(p, 0f, 0f);
            return arrow;
        }).ToArray();
        c.Engine.Spawn(o);
        c.Run(1);
        return (c, bundle);
    }

    [Fact]
    public void TheVolley_GivesEachArrowABodyWithoutGravity_AndADrawnSpeedAlongItsAim()
    {
        var (c, bundle) = Bundle(0f, 0f, 0f);
        Assert.Same(bundle, PlayerArrowBundle.Instance);
        Assert.All(bundle.playerArrowList, a => Assert.False(a.activeSelf));
        // The arrows have no rigid body until the volley starts, which is why it is fetched anew
        // after TriggerPlayerArrow.
        Assert.All(bundle.playerArrowList, a => Assert.Null(a.GetComponent<Rigidbody>()));

        bundle.TriggerPlayerArrow();
        foreach (var arrow in bundle.playerArrowList)
        {
            Assert.True(arrow.activeSelf);
            var body = arrow.GetComponent<Rigidbody>()!;
            Assert.Equal(5f, body.mass);
            Assert.False(body.useGravity);
            Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, body.collisionDetectionMode);
            float speed = body.velocity.Length();
            Assert.InRange(speed, 20f, 49f);
            // The drawn speed is a whole number, but the length of a turned vector carries
            // rounding errors, so it is compared to three decimals.
            Assert.Equal(speed, MathF.Round(speed), 3);
            Assert.True(Vector3.Distance(Vector3.UnitZ * speed, body.velocity) < 1e-3f);
        }
        // Level, it never meets the ground and flies on in a straight line.
        var first = bundle.playerArrowList[0];
        float v = first.GetComponent<Rigidbody>()!.velocity.Z;
        c.RunSeconds(1);
        // Without gravity a level arrow keeps its height of 1.5, so it has no landing and gives no
        // pulse.
        Assert.Equal(1.5f, first.transform.position.Y, 2);
        Assert.Equal(v, first.GetComponent<Rigidbody>()!.velocity.Z, 2);
        Assert.Same(bundle.transform, first.transform.parent);
        Assert.Equal(0, c.Pulses(HapticPulse.Light));
    }

    [Fact]
    public void AnArrowAimedDown_SticksInTheGround_WithALightPulse()
    {
        var (c, bundle) = Bundle(20f);
        bundle.TriggerPlayerArrow();
        var body = bundle.playerArrowList[0].GetComponent<Rigidbody>()!;
        // At 20 degrees down from 1.5 the path to the ground is about 4.4 units. Even the slowest
        // arrow, at 20 units per second, covers it in some 0.22 s, well within the limit of 1 s.
        c.RunUntil(() => body.isKinematic, 1, "the arrow sticking");
        Assert.Equal(1, c.Pulses(HapticPulse.Light));
        var at = body.transform.position;
        c.RunSeconds(0.5);
        Assert.Equal(at, body.transform.position);
    }

    // ---- the hero's own weapon ----

    private static (CombatWorld c, PlayerWeapon weapon, Rigidbody body, SceneObject crack) LooseWeapon()
    {
        var c = new CombatWorld();
        var o = new SceneObject("HeroSword") { layer = HeroWorld.HeroLayer };
        // Starts 2 units up and clear of the hero at x = 0, so it falls to the ground by itself.
        o.transform.position = new Vector3(5f, 2f, 10f);
        var body = o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 1f);
        var crack = new SceneObject("Crack");
        crack.transform.SetParent(o.transform);
        // An uneven scale other than zero, so that the test can tell the remembered scale from the
        // zeroed one.
        crack.transform.localScale = new Vector3(0.05f, 0.01f, 0.5f);
        var weapon = o.AddComponent<PlayerWeapon>();
        weapon.crack = crack;
        c.Engine.Spawn(o);
        return (c, weapon, body, crack);
    }

    [Fact]
    public void TheHerosWeapon_HidesItsCrack_AndSticksOnlyWhenItReachesTheGroundAfterTheFailure()
    {
        var (c, weapon, body, crack) = LooseWeapon();
        Assert.False(crack.activeSelf);
        // Creation stores the crack's scale in CrackScale and then sets the crack itself to zero.
        Assert.Equal(Vector3.Zero, crack.transform.localScale);
        Assert.Equal(new Vector3(0.05f, 0.01f, 0.5f), weapon.CrackScale);

        // Landing while the level still runs has no effect.
        c.RunUntil(() => body.transform.position.Y < 0.3f, 2, "the first landing");
        c.RunSeconds(0.3);
        Assert.False(body.isKinematic);
        Assert.Equal(0, c.Pulses(HapticPulse.Heavy));

        c.Manager.gameState = GameManager.GameState.LevelFailed;
        // The weapon is already lying on the ground, so it is thrown up again to get a new landing
        // after the failure.
        body.velocity = new Vector3(0f, 4f, 0f);
        c.RunUntil(() => body.isKinematic, 2, "the weapon sticking");
        Assert.Equal(1, c.Pulses(HapticPulse.Heavy));
        // Freed and thrown once more, the weapon lands a second time, and the pulse count must
        // stay at 1: the landing takes effect once.
        body.isKinematic = false;
        body.velocity = new Vector3(0f, 4f, 0f);
        c.RunSeconds(1.5);
        Assert.Equal(1, c.Pulses(HapticPulse.Heavy));
        Assert.False(crack.activeSelf);
    }
}
