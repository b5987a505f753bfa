/*
 * Checks the hero's death: the change from animated body to ragdoll, the throwing of weapon,
 * shield, body and coins, the death effect, and the start of the failure sequence. Level builds a
 * started game with a living hero, and Dead goes on to start the level and call EnableRagdoll.
 * Tests that choose a random seed or record positions begin with Level and trigger the death
 * themselves, since both must happen before it. Throw velocities are read straight after the call,
 * before a frame can change them.
 */
using System.Numerics;
using Game.Tests.Flow;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

public sealed class PlayerDeathTests
{
    private static FlowFixture Level(LevelOptions? options = null)
    {
        var f = new FlowFixture(sceneCount: 3, options, storedCounter: 1);
        f.StartGame();
        return f;
    }

    /// <summary>
    /// The level is started and stepped once before the death, so the failure comes out of a
    /// running level.
    /// </summary>
    private static FlowFixture Dead(LevelOptions? options = null)
    {
        var f = Level(options);
        f.Manager.LevelStartedActions();
        f.Sim.Step();
        f.Death.EnableRagdoll();
        return f;
    }

    private static readonly string[] Bones = { "Hips", "Spine", "Head" };

    private static Rigidbody Body(FlowFixture f, string name) => f.Component<Rigidbody>(name);

    /// <summary>
    /// The upper bound is exclusive, as in an integer random range, while InRange includes both
    /// ends; hence the minus one. With -2 and 2 the accepted values are -2, -1, 0 and 1, and 1.5
    /// fails the rounding check.
    /// </summary>
    private static void AssertWholeIn(float value, int from, int toExclusive)
    {
        Assert.Equal(MathF.Round(value), value);
        Assert.InRange(value, from, toExclusive - 1);
    }

    [Fact]
    public void Creation_HandsTheHeroToItsAnimatedBody_AndHidesCoinsAndEffect()
    {
        var f = Level();
        var death = f.Death;
        // While the hero lives, its own body, collider and animator do the work, and the bones are
        // kinematic with their colliders off. Death_HandsOverToTheRagdoll_OnLayerZero expects each
        // of these reversed.
        Assert.False(death.rigidbody!.isKinematic);
        Assert.True(death.collider!.enabled);
        Assert.True(death.animator!.enabled);
        foreach (var bone in Bones)
        {
            Assert.True(Body(f, bone).isKinematic);
            Assert.False(f.Component<BoxCollider>(bone).enabled);
            Assert.Equal(TestLevel.HeroLayer, f.Named(bone).layer);
        }
        var effect = death.playerDeath_VFX!;
        Assert.False(effect.activeSelf);
        Assert.Equal(Vector3.Zero, effect.transform.localScale);

        var coins = f.Hero.transform.children.Select(c => c.sceneObject).Where(o => o.name == "DeathCoin").ToList();
        Assert.Equal(f.Options.coins, coins.Count);
        Assert.All(coins, c => Assert.False(c.activeSelf));
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.transform.localPosition));

        // Before the first frame the held items' colliders are switched on.
        Assert.True(f.Component<BoxCollider>("Shield").enabled);
        Assert.True(f.Component<BoxCollider>("Weapon").enabled);
    }

    [Fact]
    public void Death_HandsOverToTheRagdoll_OnLayerZero()
    {
        var f = Dead();
        Assert.True(f.Death.rigidbody!.isKinematic);
        Assert.False(f.Death.collider!.enabled);
        Assert.False(f.Death.animator!.enabled);
        foreach (var bone in Bones)
        {
            Assert.False(Body(f, bone).isKinematic);
            Assert.True(f.Component<BoxCollider>(bone).enabled);
            // The bones leave the hero's layer as well as becoming physical, so contacts that look
            // for the hero's layer no longer match them.
            Assert.Equal(0, f.Named(bone).layer);
        }
        Assert.Equal(100f, Body(f, "Hips").mass);
        Assert.False(PlayerController.Instance!.isEnablePlayerMove);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Death_ThrowsWeaponShieldAndBodyUpAndBack_WithWholeSideways(int seed)
    {
        var f = Level();
        // Reseeding after the level is built means that random draws made during creation do not
        // shift the ones made by the death.
        f.Engine.Random.Reseed(seed);
        f.Death.EnableRagdoll();

        var weapon = Body(f, "Weapon").velocity;
        AssertWholeIn(weapon.X, -2, 2);
        // Only the sideways part is random. Up and back are fixed and can be compared exactly,
        // because no frame has run since the throw.
        Assert.Equal((15f, -3f), (weapon.Y, weapon.Z));
        var shield = Body(f, "Shield").velocity;
        AssertWholeIn(shield.X, -2, 2);
        Assert.Equal((7f, -5f), (shield.Y, shield.Z));
        var root = Body(f, "Hips").velocity;
        AssertWholeIn(root.X, -3, 3);
        Assert.Equal((7f, -5f), (root.Y, root.Z));
    }

    [Fact]
    public void Death_DetachesWeaponAndShield_WithSolidColliders()
    {
        var f = Level();
        var weapon = f.Named("Weapon");
        // Taken before the death, to show that losing its parent leaves the weapon at the same
        // place in the world.
        var held = weapon.transform.position;
        f.Death.EnableRagdoll();
        foreach (var item in new[] { "Weapon", "Shield" })
        {
            Assert.Null(f.Named(item).transform.parent);
            var box = f.Component<BoxCollider>(item);
            Assert.True(box.enabled);
            Assert.False(box.isTrigger);
        }
        FlowFixture.AssertNear(held, weapon.transform.position);
    }

    [Fact]
    public void Weapon_TumblesForOneSecond_ThenStopsRotating()
    {
        var f = Dead();
        var body = Body(f, "Weapon");
        // The checks at 0.9 s and 1.1 s enclose the one-second mark at which rotation is frozen.
        f.Sim.RunSeconds(0.9);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        f.Sim.RunSeconds(0.2);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
    }

    [Fact]
    public void DeathEffect_StaysWhereTheHeroDied_AndGrowsToSevenTenths()
    {
        var f = Level();
        var effect = f.Death.playerDeath_VFX!;
        var place = effect.transform.position;
        f.Death.EnableRagdoll();
        Assert.True(effect.activeSelf);
        Assert.Null(effect.transform.parent);
        // Moving the hero after its death shows that the detached effect no longer follows it.
        f.Hero.transform.position += new Vector3(0f, 0f, 5f);
        f.Sim.RunSeconds(0.25);
        // The effect starts at scale zero, so this also shows that a quarter of a second is enough
        // for the whole growth.
        FlowFixture.AssertNear(new Vector3(0.7f, 0.7f, 0.7f), effect.transform.localScale, 1e-3f);
        FlowFixture.AssertNear(place, effect.transform.position);
    }

    [Fact]
    public void RootBone_IsThrown_WhileTheHeroBodyStaysPut()
    {
        var f = Level();
        var hips = f.Named("Hips").transform;
        var start = hips.position;
        var heroAt = f.Hero.transform.position;
        f.Death.EnableRagdoll();
        f.Sim.RunSeconds(0.3);
        // Thrown back at 5 units per second, the hips cover about 1.5 units in 0.3 s, so 0.8
        // leaves a wide margin.
        Assert.True(hips.position.Y > start.Y + 0.8f, $"hips at {hips.position} from {start}");
        Assert.True(hips.position.Z < start.Z - 0.8f, $"hips at {hips.position} from {start}");
        FlowFixture.AssertNear(heroAt, f.Hero.transform.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Coins_SpillWithTheirVelocityRanges_AndSpinAboutTheVertical(int seed)
    {
        // Each coin goes back at 1 or 2. Twelve coins give both speeds room to turn up for each
        // seed, which the count of distinct values below relies on.
        var f = Level(new LevelOptions { coins = 12 });
        // The coins must be gathered now: the death takes them off the hero, and they could no
        // longer be found among its children.
        var coins = f.Hero.transform.children.Select(c => c.sceneObject).Where(o => o.name == "DeathCoin").ToList();
        f.Engine.Random.Reseed(seed);
        f.Death.EnableRagdoll();
        var seenC = new HashSet<float>();
        foreach (var coin in coins)
        {
            Assert.True(coin.activeSelf);
            Assert.Null(coin.transform.parent);
            var v = coin.GetComponent<Rigidbody>()!.velocity;
            AssertWholeIn(v.X, -2, 2);
            AssertWholeIn(v.Y, 3, 10);
            Assert.Contains(v.Z, new[] { -1f, -2f });
            seenC.Add(v.Z);
        }
        Assert.Equal(2, seenC.Count);

        // The spin is checked after one frame of the fixed step's length, unlike the throw
        // velocities, which can be read at once.
        f.Sim.Engine.Frame(f.Sim.Time.fixedDeltaTime);
        Assert.All(coins, c => Assert.True(c.GetComponent<Rigidbody>()!.angularVelocity.Y > 0f));
    }

    /// <summary>
    /// Builds a fresh level for each call, so that the seed is the only difference between two
    /// runs. The positions are compared entry by entry, which relies on AllObjects giving the same
    /// order in each run.
    /// </summary>
    private static List<Vector3> DeathAfterOneSecond(int seed)
    {
        var f = Level(new LevelOptions { coins = 6 });
        f.Engine.Random.Reseed(seed);
        f.Death.EnableRagdoll();
        f.Sim.RunSeconds(1);
        return f.Engine.AllObjects()
            .Where(o => o.name is "DeathCoin" or "Weapon" or "Shield" or "Hips" or "Head")
            .Select(o => o.transform.position).ToList();
    }

    [Fact]
    public void Death_IsTheSameForTheSameSeed_AndDiffersForAnother()
    {
        var first = DeathAfterOneSecond(5);
        Assert.Equal(first, DeathAfterOneSecond(5));
        Assert.NotEqual(first, DeathAfterOneSecond(6));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoCoins_SpillNothing(int count)
    {
        // A negative count must act like zero: no coins exist, the death still fails the level,
        // and no exception is counted.
        var f = Dead(new LevelOptions { coins = count });
        Assert.DoesNotContain(f.Engine.AllObjects(), o => o.name == "DeathCoin");
        Assert.Equal(GameManager.GameState.LevelFailed, f.Manager.gameState);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Fact]
    public void Death_StartsTheFailureSequenceInTheSameFrame()
    {
        var f = Dead();
        // Nothing has been stepped since EnableRagdoll returned, so the state, the event and the
        // pulse must all come from that call.
        Assert.Equal(GameManager.GameState.LevelFailed, f.Manager.gameState);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, "1", Won: false), f.Sim.Analytics.Events.Last());
        Assert.Equal(1, f.Pulses(HapticPulse.Failure));
        // The play panel is still up at 1.95 s and the failure panel shows at 2.05 s, which places
        // the change at about two seconds.
        f.Sim.RunSeconds(1.95);
        Assert.Equal("play", f.ShownPanels());
        f.Sim.RunSeconds(0.1);
        Assert.Equal("failed", f.ShownPanels());
    }

    [Fact]
    public void FirstArrow_KnocksTheShieldOff_AndTheDeathThrowsItAgain()
    {
        var f = Level();
        var shield = f.Named("Shield");
        var body = shield.GetComponent<Rigidbody>()!;
        // Made kinematic by hand, so that the check below proves the knock itself releases the
        // shield.
        body.isKinematic = true;
        f.Engine.Random.Reseed(3);
        f.Death.DisablePlayerShield();

        Assert.Equal(1, f.Pulses(HapticPulse.Heavy));
        Assert.Null(shield.transform.parent);
        Assert.False(shield.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(body.isKinematic);
        var v = body.velocity;
        AssertWholeIn(v.X, -3, 3);
        // The arrow knocks the shield up and forwards, whereas the death throws it backwards.
        Assert.Equal((5f, 5f), (v.Y, v.Z));
        f.Sim.Engine.Frame(f.Sim.Time.fixedDeltaTime);
        Assert.True(body.angularVelocity.X > 0f);
        // Losing the shield must not fail the level; the state is still the one from before the
        // level started.
        Assert.Equal(GameManager.GameState.None, f.Manager.gameState);

        f.Death.EnableRagdoll();
        // The death replaces the speed and does not add to it: adding would give about 12 up and 0
        // along z, not 7 and -5.
        Assert.Equal((7f, -5f), (body.velocity.Y, body.velocity.Z));
    }

    [Fact]
    public void RagdollWithUnpairedColliders_SaysSo_AndStillDies()
    {
        // The extra collider makes 4 colliders for 3 rigid bodies. The mismatch must end up as an
        // error line, not as an exception that would stop the death halfway.
        var f = Dead(new LevelOptions { ragdollExtraCollider = true });
        Assert.Contains(f.Sim.ErrorLines, l => l.Contains("3 rigid bodies but 4 colliders"));
        Assert.Equal(GameManager.GameState.LevelFailed, f.Manager.gameState);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }
}
