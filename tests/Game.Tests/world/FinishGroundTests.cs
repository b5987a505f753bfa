/*
 * Covers the finish ground: the hero's arrival completes the level and starts a celebration timed
 * in steps over 4.5 seconds. The main test lets the hero run into the finish, checks what happens
 * in the frame of the arrival, and then samples the world after every frame to note when each
 * later step first shows. The noted times are compared with the schedule afterwards, in scaled
 * game time counted from the arrival. A second test looks only at the content check for the
 * effects.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

public sealed class FinishGroundTests
{
    [Fact]
    public void TheFirstCollision_CompletesTheLevelOnce_AndPlaysTheCelebrationOnTime()
    {
        // The hero runs at x 1 while the finish stands at x 0, so that the sideways shift of the
        // finish's root to the hero's x can be seen.
        var w = new HeroWorld(heroAt: new Vector3(1f, 0f, 0f));
        WorldParts.Managers(w);
        var finish = WorldParts.Finish(w, new Vector3(0f, 0.02f, 8f));
        Assert.All(finish.finish_VFX, v => Assert.False(v.activeSelf));
        var haptics = w.Sim.Haptics;
        w.StartRun();
        w.RunUntil(() => finish.IsHit, 3, "the arrival");
        double arrived = w.Sim.Time.time;

        Assert.Equal(GameManager.GameState.LevelCompleted, GameManager.Instance!.gameState);
        Assert.Single(w.Sim.Analytics.Events, e => e.Kind == AnalyticsKind.GameFinished && e.Won);
        // The arrival's pulse and the completion's.
        Assert.Equal(2, haptics.Pulses.Count(p => p == HapticPulse.Success));
        FlowFixture.AssertNear(new Vector3(1f, 0.02f, 8f), finish._root!.transform.position, 0.05f);
        Assert.True(finish.finish_VFX[0].activeSelf);
        // The enemy's flag is released to the physics on arrival.
        Assert.False(finish.enemyFlag!.isKinematic);
        FlowFixture.AssertNear(new Vector3(0f, -9.8f, 0f), w.World.gravity);

        var pulsesAt = new List<double>();
        var shownAt = new double[3];
        double turnedAt = 0, idleAt = 0;
        int pulses = haptics.Pulses.Count;
        // 260 frames are 5.2 s, enough to see the step at 4.5 s and to catch any extra pulse after
        // it.
        for (int i = 0; i < 260; i++)
        {
            w.Run(1);
            double t = w.Sim.Time.time - arrived;
            // Adds one entry for a frame in which the list has grown, however many pulses came in
            // that frame.
            if (haptics.Pulses.Count > pulses) { pulsesAt.Add(t); pulses = haptics.Pulses.Count; }
            // Zero means not seen yet. That works because t is at least one frame long when the
            // first sample is taken.
            for (int k = 1; k < 3; k++) if (shownAt[k] == 0 && finish.finish_VFX[k].activeSelf) shownAt[k] = t;
            if (turnedAt == 0 && MathF.Abs(MathX.WrapAngle(w.HeroObject.transform.eulerAngles.Y)) > 1f) turnedAt = t;
            if (idleAt == 0 && w.Anim.animState == AnimationController.AnimationState.Idle) idleAt = t;
        }
        Assert.Equal(2, pulsesAt.Count);
        // The steps may be seen up to two frames late, here between 1.0 and 1.04 s.
        Assert.InRange(pulsesAt[0], 1.0 - 1e-5, 1.0 + 2 * HeroWorld.Step);
        Assert.InRange(pulsesAt[1], 2.0 - 1e-5, 2.0 + 2 * HeroWorld.Step);
        Assert.InRange(shownAt[1], 1.0 - 1e-5, 1.0 + 2 * HeroWorld.Step);
        Assert.InRange(shownAt[2], 2.0 - 1e-5, 2.0 + 2 * HeroWorld.Step);
        Assert.InRange(turnedAt, 2.0 - 1e-5, 2.0 + 2 * HeroWorld.Step);
        Assert.InRange(idleAt, 4.5 - 1e-5, 4.5 + 2 * HeroWorld.Step);
        Assert.Equal(180f, w.HeroObject.transform.eulerAngles.Y, 1);
        // Measures the angle between the two rotations, as the same orientation can be written
        // with different Euler angles or quaternion signs. The two flags end as mirror images,
        // with yaws of -90 and 90.
        Assert.Equal(0f, MathX.Angle(finish.playerFlag_1!.transform.rotation, MathX.Euler(-55f, -90f, 90f)), 1);
        Assert.Equal(0f, MathX.Angle(finish.playerFlag_2!.transform.rotation, MathX.Euler(-55f, 90f, 90f)), 1);
        // The idle pose points gravity up; the celebration's last step puts it back down.
        FlowFixture.AssertNear(new Vector3(0f, -9.8f, 0f), w.World.gravity);
        Assert.Single(w.Sim.Analytics.Events, e => e.Kind == AnalyticsKind.GameFinished);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    /// <summary>
    /// The celebration uses effects 0, 1 and 2, so an array of two has to be reported by the
    /// content check.
    /// </summary>
    [Fact]
    public void AFinishWithFewerThanThreeEffects_IsAContentError()
    {
        var finish = new SceneObject("Finish").AddComponent<FinishGround>();
        finish.finish_VFX = new[] { new SceneObject("A"), new SceneObject("B") };
        Assert.Contains(((IContentChecked)finish).CheckContent(), m => m.StartsWith("finish_VFX"));
    }
}
