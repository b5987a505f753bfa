/*
 * Checks the floating grounds that slide under the hero and send him on when he lands. The first
 * three tests leave the hero standing and look at the sliding: when it starts, where it ends and
 * which object moves. The last two set distance and speed to zero, so that the ground keeps still
 * and only the landing is at work. With 0.02 s a frame, the distance covered is followSmooth times
 * 0.02 for each frame run.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Player;
using Platform;
using SiegeRunner;
using State = SiegeRunner.PlayerController.PlayerState;

namespace Game.Tests.World;

public sealed class MovingGroundTests
{
    /// <summary>
    /// The distance that counts includes the height: a ground at height 3 and z 12 is 12.37 away
    /// from the hero at the origin. That is beyond 10, so the ground stays, and within 13, so it
    /// slides.
    /// </summary>
    [Theory]
    [InlineData(12f, 10f, false)]   // the hero beyond minFollowDistance: the ground stays
    [InlineData(12f, 13f, true)]    // within it: the ground slides towards the hero
    public void TheGround_FollowsTheHero_OnlyWithinMinFollowDistance(float heroDistance, float minFollowDistance, bool follows)
    {
        var w = new HeroWorld();
        var start = new Vector3(0f, 3f, heroDistance);
        var ground = WorldParts.MovingGround(w, start, minFollowDistance, followSmooth: 5f);
        w.Run(1);
        // Still the starting distance after one frame, even when the ground slides by 0.1 in that
        // frame: it is measured before the move.
        Assert.Equal(Vector3.Distance(w.HeroObject.transform.position, start), ground.distance, 3);
        w.Run(9);
        var at = ground.transform.position;
        if (!follows) { Assert.Equal(start, at); return; }
        // Ten frames at 5 units a second towards the hero's x and z: one unit, at the ground's own height.
        FlowFixture.AssertNear(new Vector3(0f, 3f, heroDistance - 1f), at, 1e-3f);
    }

    [Fact]
    public void TheGround_SlidesTowardsTheHerosSide_KeepingItsHeight_AndStopsUnderTheHero()
    {
        var w = new HeroWorld(heroAt: new Vector3(2f, 0f, 0f));
        var ground = WorldParts.MovingGround(w, new Vector3(-1f, 4f, 4f), minFollowDistance: 20f, followSmooth: 10f);
        // The way is 3 units in x and 4 in z, so 5 in all, which takes 25 frames at 10 units a
        // second. The other 35 frames show that the ground neither overshoots nor drifts.
        w.Run(60);
        FlowFixture.AssertNear(new Vector3(2f, 4f, 0f), ground.transform.position, 1e-3f);
    }

    [Fact]
    public void TheGroundsRoot_IsWhatMoves_WhenTheGroundIsAChild()
    {
        var w = new HeroWorld();
        var root = w.Sim.Create("Island");
        root.transform.position = new Vector3(0f, 1f, 10f);
        var ground = WorldParts.MovingGround(w, new Vector3(0f, 1f, 10f), minFollowDistance: 20f, followSmooth: 5f);
        // The parent is set before the first frame. Ground and root share one position, so the
        // local position is zero and stays so only if the root does the moving; a ground sliding
        // by itself would end at local z -1.
        ground.transform.SetParent(root.transform, worldPositionStays: true);
        w.Run(10);
        FlowFixture.AssertNear(new Vector3(0f, 1f, 9f), root.transform.position, 1e-3f);
        FlowFixture.AssertNear(Vector3.Zero, ground.transform.localPosition, 1e-4f);
    }

    [Fact]
    public void LandingOnTheGround_ShowsTheEffect_SendsTheHeroOnWithOneJump_AndTheGroundFollowsNoMore()
    {
        var w = new HeroWorld();
        var ground = WorldParts.MovingGround(w, new Vector3(0f, 0.2f, 6f), minFollowDistance: 0f, followSmooth: 0f);
        Assert.False(ground.landing_VFX!.activeSelf);
        w.StartRun();
        int jumps = 0;
        var last = w.Hero.playerState;
        for (int i = 0; i < 200; i++)
        {
            w.Run(1);
            // Counts changes into the Jumping state and not the frames spent in it, so one long
            // jump counts once.
            if (w.Hero.playerState == State.Jumping && last != State.Jumping) jumps++;
            last = w.Hero.playerState;
        }
        Assert.True(ground.IsPlayerHit);
        Assert.True(ground.landing_VFX.activeSelf);
        // The hero bounced off the ground and came down on it again: one jump only.
        Assert.Equal(1, jumps);
        // The ground lies at z 6, so this shows that the hero went on past it.
        Assert.True(w.HeroObject.transform.position.Z > 8f, $"the hero at {w.HeroObject.transform.position}");
    }

    /// <summary>
    /// With finished set, the landing starts the action phase and no further jump. The handover is
    /// complete in the very frame in which IsPlayerHit turns true, as no frame runs before the
    /// checks.
    /// </summary>
    [Fact]
    public void TheLastGround_HandsTheLandingToTheActionGround()
    {
        var w = new HeroWorld();
        WorldParts.ActionGround(w);
        var ground = WorldParts.MovingGround(w, new Vector3(0f, 0.2f, 6f), minFollowDistance: 0f, followSmooth: 0f, finished: true);
        w.StartRun();
        w.RunUntil(() => ground.IsPlayerHit, 3, "the landing");
        Assert.True(w.Body.isKinematic);
        Assert.False(w.Hero.isEnableRotation);
        Assert.False(w.Follow.isEnableCameraFollow);
        Assert.True(w.Follow.isFinishGround);
        Assert.False(w.Joypad.sceneObject.activeSelf);
        // 0.4 s more, so that a jump started late would be noticed.
        w.Run(20);
        Assert.NotEqual(State.Jumping, w.Hero.playerState);
    }
}
