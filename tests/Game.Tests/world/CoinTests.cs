/*
 * Checks gold coins end to end: how a pack lays them out, how one spins while idle, and what
 * follows when the running hero touches one. Every test builds its own HeroWorld and gets its
 * coins through Pack, which spawns a configured CoinPack whose Coins can be read at once. From
 * there the world is stepped frame by frame, 0.02 s at a time. The pick-up tests start the run,
 * wait for IsHit and measure the rest from that moment, in unscaled time or in frames.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

public sealed class CoinTests
{
    /// <summary>
    /// The fields are filled in before Spawn because the pack creates its coins during that call:
    /// callers read Coins without running a frame. In offset, X is the sideways scatter, Y the
    /// height and Z the spacing between coins.
    /// </summary>
    private static CoinPack Pack(HeroWorld w, int count, Vector3 offset, Vector3 at)
    {
        var o = new SceneObject("Pack");
        o.transform.position = at;
        var pack = o.AddComponent<CoinPack>();
        pack.coinPrefeb = WorldParts.CoinTemplate();
        pack.coinCount = count;
        pack.offset = offset;
        w.Engine.Spawn(o);
        return pack;
    }

    /// <summary>
    /// With a spacing of 2.5 the coins of a pack of four lie at local z 0, 2.5, 5 and 7.5. The
    /// scatter reaches to both sides, so X may be anything from -1.5 to 1.5. At scatter 0 the range
    /// closes to exactly 0, which is why the check for differing X values applies to a positive
    /// scatter only.
    /// </summary>
    [Theory]
    [InlineData(4, 1.5f)]
    [InlineData(3, 0f)]
    public void APack_LaysItsCoinsInALineAlongZ_AtOneHeight_WithinTheScatter(int count, float scatter)
    {
        var w = new HeroWorld();
        var pack = Pack(w, count, new Vector3(scatter, 1f, 2.5f), new Vector3(0f, 0f, 20f));
        Assert.Equal(count, pack.Coins.Count);
        for (int i = 0; i < count; i++)
        {
            var coin = pack.Coins[i];
            Assert.True(coin.activeSelf);
            Assert.Same(pack.transform, coin.transform.parent);
            var at = coin.transform.localPosition;
            Assert.Equal(i * 2.5f, at.Z, 4);
            Assert.Equal(1f, at.Y, 4);
            Assert.InRange(at.X, -scatter, scatter);
        }
        if (scatter > 0f) Assert.NotEqual(pack.Coins[0].transform.localPosition.X, pack.Coins[1].transform.localPosition.X);
    }

    /// <summary>
    /// A negative count must behave like zero. The second check searches the whole engine, so a
    /// coin created but left out of Coins would be found as well.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void APackOfNoCoins_MakesNone(int count)
    {
        var w = new HeroWorld();
        Assert.Empty(Pack(w, count, new Vector3(1f, 1f, 2f), Vector3.Zero).Coins);
        Assert.Empty(w.Engine.FindObjectsOfType<GoldCoin>());
    }

    [Fact]
    public void ACoin_SpinsInPlace_OnceEveryFiveSeconds()
    {
        var w = new HeroWorld();
        var coin = Pack(w, 1, new Vector3(0f, 1f, 1f), new Vector3(0f, 0f, 20f)).Coins[0];
        Assert.StartsWith("GoldCoin", coin.GetComponent<GoldCoin>()!.TweenId);
        // The id is the prefix and four more characters, 12 in all.
        Assert.Equal("GoldCoin".Length + 4, coin.GetComponent<GoldCoin>()!.TweenId.Length);
        // One turn in five seconds is 72 degrees a second, or 1.44 a frame. 63 frames give 90.7
        // degrees; 62 or 64 would give 89.3 or 92.2, both outside the range below.
        w.Run(63);   // 1.25 s: a quarter turn
        Assert.InRange(coin.transform.eulerAngles.Y, 89.5f, 91.5f);
        FlowFixture.AssertNear(new Vector3(0f, 1f, 20f), coin.transform.position);
    }

    [Fact]
    public void TheHeroRunningThrough_PicksTheCoinUp_ItJumpsOntoTheHero_AndVanishes_WithOnePulseAndNoScore()
    {
        var w = new HeroWorld();
        var coin = Pack(w, 1, new Vector3(0f, 1f, 1f), new Vector3(0f, 0f, 4f)).Coins[0];
        var gold = coin.GetComponent<GoldCoin>()!;
        // Fetched before the pick-up because the effect later leaves the coin's hierarchy; the
        // reference stays good after that.
        var effect = gold.hit_FX!;
        w.StartRun();
        w.RunUntil(() => gold.IsHit, 2, "the pick-up");
        double caught = w.Sim.Time.unscaledTime;
        Assert.Same(w.HeroObject.transform, coin.transform.parent);
        // Read after the coin has become the hero's child, so it is a height relative to the hero.
        // The rise is measured from it.
        float y = coin.transform.localPosition.Y;

        w.RunUntil(() => effect.activeSelf, 1, "the effect");
        // The effect is due 0.2 s after the contact and may show up to one frame late.
        Assert.InRange(w.Sim.Time.unscaledTime - caught, 0.2 - 1e-5, 0.2 + HeroWorld.Step + 1e-5);
        // Without a parent the effect doesn't disappear along with the coin when that is switched
        // off.
        Assert.Null(effect.transform.parent);

        w.RunUntil(() => w.Sim.Time.unscaledTime - caught >= 0.5 + HeroWorld.Step - 1e-5, 1, "the rise");
        // Above the hero's pivot wherever it was caught (the drop just begun), half its size.
        FlowFixture.AssertNear(new Vector3(0f, y + 1.25f, 0f), coin.transform.localPosition, 0.1f);
        FlowFixture.AssertNear(new Vector3(0.5f, 0.5f, 0.5f), coin.transform.localScale, 1e-3f);
        w.RunUntil(() => !coin.activeSelf, 0.3, "the coin gone");
        // The tweens start in the frame of the contact: within a frame of 0.65 s.
        Assert.InRange(w.Sim.Time.unscaledTime - caught, 0.65 - HeroWorld.Step - 1e-5, 0.65 + HeroWorld.Step + 1e-5);

        // Another 0.6 s, so that a late second pulse or event would be in the lists checked next.
        w.Run(30);
        // Compares the whole list: one light pulse and no pulse of another kind.
        Assert.Equal(new[] { HapticPulse.Light }, w.Sim.Haptics.Pulses);
        Assert.Empty(w.Sim.Analytics.Events);
        Assert.Equal(PlayerController.PlayerState.Run, w.Hero.playerState);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void AtTimeScaleZero_ThePickUpEffectStillShows_WhileTheCoinStandsStill()
    {
        var w = new HeroWorld();
        var coin = Pack(w, 1, new Vector3(0f, 1f, 1f), new Vector3(0f, 0f, 4f)).Coins[0];
        var gold = coin.GetComponent<GoldCoin>()!;
        w.StartRun();
        w.RunUntil(() => gold.IsHit, 2, "the pick-up");
        w.Sim.Time.timeScale = 0f;
        var local = coin.transform.localPosition;
        // 15 frames are 0.3 s of real time, past the effect's 0.2 s delay. The delay therefore
        // runs on unscaled time, while the coin's own movement follows the time scale and stops.
        w.Run(15);
        Assert.True(gold.hit_FX!.activeSelf);
        Assert.True(coin.activeSelf);
        FlowFixture.AssertNear(local, coin.transform.localPosition);
    }
}
