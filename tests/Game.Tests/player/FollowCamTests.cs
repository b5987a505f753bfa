/*
 * Checks how the camera rig moves, at one simulated frame of 0.02 s per counted Run step. World
 * builds a level with a motionless hero and puts the rig back at the origin, so a position read
 * later is the rig's own travel. The tests then set easing values or follow flags, run some frames
 * and compare the rig with a figure worked out by hand. The last test switches the rig off and
 * measures a separate RigFollower against the same hero.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

public sealed class FollowCamTests
{
    // The hero stands still (kinematic, not started) where the test puts it; the rig starts at the origin.
    private static HeroWorld World(Vector3 heroAt, float sideSmooth = 5f, float followSmooth = 20f)
    {
        var w = new HeroWorld(heroAt: heroAt);
        w.Body.isKinematic = true;
        // The HeroWorld constructor has already run a frame, in which the rig can move, so it is
        // put back before anything is measured.
        w.Follow.transform.position = Vector3.Zero;
        w.Follow.sideSmooth = sideSmooth;
        w.Follow.followSmooth = followSmooth;
        return w;
    }

    [Fact]
    public void TheRig_MovesTowardsTheHero_AtMostFollowSmoothPerSecond()
    {
        var w = World(new Vector3(0f, 0f, 10f));
        Assert.Same(w.Follow, FollowCam.Instance);
        w.Run(1);
        Assert.Equal(0.4f, w.Follow.transform.position.Length(), 4);   // 20 × 0.02
        Assert.Equal(0.4f, w.Follow.transform.position.Z, 3);
        // 1 + 24 frames at 0.4 each cover exactly the 10 units to the hero.
        w.Run(24);
        Assert.Equal(10f, w.Follow.transform.position.Z, 3);
        w.Run(10);
        Assert.Equal(10f, w.Follow.transform.position.Z, 3);   // stops at the goal
    }

    [Fact]
    public void WithFollowSmoothZero_TheRigNeverMoves()
    {
        var w = World(new Vector3(2f, 1f, 10f), followSmooth: 0f);
        w.Run(20);
        Assert.Equal(Vector3.Zero, w.Follow.transform.position);
    }

    [Fact]
    public void TheRigsX_IsEasedBySideSmooth()
    {
        var w = World(new Vector3(2f, 0f, 0f));   // t = 0.02 × 5 = 0.1
        w.Run(1);
        // A tenth of the way from 0 to 2 is 0.2. That is below the 0.4 the rig may travel in a
        // frame, so the rig reaches the eased x at once.
        Assert.Equal(0.2f, w.Follow.XPosition, 5);
        Assert.Equal(0.2f, w.Follow.transform.position.X, 5);
    }

    [Fact]
    public void AFullSideEasing_ReachesTheHerosXInOneFrame()
    {
        // The hero's x of 0.3 is kept below the 0.4 travel limit of a frame; a larger one would
        // leave the rig behind the eased x.
        var w = World(new Vector3(0.3f, 0f, 0f), sideSmooth: 50f);   // 0.02 × 50 = 1
        w.Run(1);
        Assert.Equal(0.3f, w.Follow.XPosition, 5);
        Assert.Equal(0.3f, w.Follow.transform.position.X, 5);
    }

    [Fact]
    public void AfterAFailure_TheRigFollowsTheRagdoll()
    {
        var w = World(new Vector3(0f, 0f, 0f));
        w.AddManager(GameManager.GameState.LevelFailed);
        w.Follow.isEnableCameraFollow = false;
        // Detached and moved away, the ragdoll is the one goal that can draw the rig: the hero
        // still stands at the origin.
        w.Ragdoll.transform.SetParent(null);
        w.Ragdoll.transform.position = new Vector3(5f, 0f, 8f);
        w.Run(1);
        // the ragdoll's x is eased by the frame time alone: 5 × 0.02
        Assert.Equal(0.1f, w.Follow.XPosition, 4);
        var p = w.Follow.transform.position;
        Assert.Equal(0.4f, p.Length(), 4);   // capped at 20 × 0.02
        // XPosition is read again at each check because it is still easing towards 5 while the rig
        // closes in on z = 8.
        w.RunUntil(() => Vector3.Distance(w.Follow.transform.position, new Vector3(w.Follow.XPosition, 0f, 8f)) < 1e-4f, 2.0,
            "the rig reaches the ragdoll's depth");
    }

    [Theory]
    [InlineData(GameManager.GameState.LevelFailed, true)]      // a death during the fight: still frozen
    [InlineData(GameManager.GameState.LevelCompleted, false)]
    [InlineData(GameManager.GameState.None, false)]
    public void WithFollowOff_FrozenOrWithoutAFailure_TheRigStays(GameManager.GameState state, bool frozen)
    {
        // The hero stands well away from the rig, so any following within the 20 frames would
        // show.
        var w = World(new Vector3(1f, 0f, 10f));
        w.AddManager(state);
        w.Follow.isFinishGround = frozen;
        w.Follow.isEnableCameraFollow = false;
        w.Run(20);
        Assert.Equal(Vector3.Zero, w.Follow.transform.position);
    }

    [Fact]
    public void RigFollower_ReachesAHeroOneUnitAway_InATenthOfASecond_WithoutOvershooting()
    {
        // 0.6 and 0.8 give a distance of exactly 1, which is also the starting value of last
        // below.
        var w = World(new Vector3(0.6f, 0f, 0.8f));
        w.Follow.enabled = false;
        var o = new SceneObject("Follower");
        o.AddComponent<RigFollower>();
        w.Engine.Spawn(o);
        float last = 1f;
        for (int i = 0; i < 5; i++)
        {
            w.Run(1);
            float d = Vector3.Distance(o.transform.position, w.HeroObject.transform.position);
            Assert.True(d <= last + 1e-6f, "the follower moved away");
            last = d;
        }
        Assert.True(last < 1e-5f, $"still {last} away after 0.1 s");
        // More frames after the arrival would show a follower that runs past the hero or swings
        // around it.
        w.Run(3);
        Assert.True(Vector3.Distance(o.transform.position, w.HeroObject.transform.position) < 1e-5f);
    }
}
