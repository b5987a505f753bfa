/*
 * Checks what a landing on the action ground sets off: an immediate stop, then a setup spread over
 * more than a second of game time. Landed builds the world and makes the landing call itself, so a
 * test's clock stands at zero when it receives the tuple. From there each test moves time on with
 * Run, 0.02 s a frame, and reads the hero, camera, input and bridge between steps.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

public sealed class ActionGroundTests
{
    /// <summary>
    /// The bridge is built and returned either way; withBridge only decides whether the action
    /// ground is given it.
    /// </summary>
    private static (HeroWorld, ActionGround, BridgeMaker) Landed(bool withBridge = true)
    {
        var w = new HeroWorld();
        var bridge = WorldParts.Bridge(w, count: 4, createRate: 0.1f, offset: new Vector3(0f, 0f, 0.5f), at: new Vector3(0f, 0f, 30f));
        var action = WorldParts.ActionGround(w, withBridge ? new[] { bridge } : Array.Empty<BridgeMaker>());
        w.StartRun();
        w.Run(10);
        // Turned aside, as a flight may leave it.
        w.HeroObject.transform.eulerAngles = new Vector3(0f, 40f, 0f);
        // Called directly, with no frame run after it, so the caller first sees only what the
        // landing does at once.
        action.PlayerLandingAction();
        return (w, action, bridge);
    }

    [Fact]
    public void TheLanding_StopsTheHero_FreezesTheRig_AndHidesTheJoypad_AtOnce()
    {
        var (w, _, bridge) = Landed();
        Assert.True(w.Body.isKinematic);
        Assert.Equal(AnimationController.AnimationState.Idle, w.Anim.animState);
        Assert.False(w.Hero.isEnableRotation);
        Assert.False(w.Follow.isEnableCameraFollow);
        Assert.True(w.Follow.isFinishGround);
        Assert.False(w.Joypad.sceneObject.activeSelf);
        // The setup itself waits.
        Assert.Same(w.Movement, w.Animator.runtimeAnimatorController);
        Assert.All(bridge.Pieces, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void TheSetup_RunsItsTimedStepsInOrder()
    {
        var (w, _, bridge) = Landed();
        var cam = w.Camera;
        var rigAt = w.Follow.transform.position;
        w.Run(4);   // 0.08 s
        Assert.Same(w.Movement, w.Animator.runtimeAnimatorController);
        Assert.False(w.Swipe.isEnableSwipe);

        w.Run(2);   // 0.12 s: the hero turns forward, fights, the bridge grows
        Assert.Same(w.Action, w.Animator.runtimeAnimatorController);
        Assert.Equal(PlayerController.PlayerState.Attack, w.Hero.playerState);
        Assert.True(w.Swipe.isEnableSwipe);
        Assert.True(bridge.Pieces[0].activeSelf);
        // The turn began at 40 degrees and ends at 0, so a snap to either end would fall outside
        // this range.
        Assert.InRange(w.HeroObject.transform.eulerAngles.Y, 1f, 39.9f);
        // The camera waits 0.25 s more.
        FlowFixture.AssertNear(new Vector3(0f, 3f, -6f), cam.transform.localPosition);
        FlowFixture.AssertNear(rigAt, w.Follow.transform.position);

        // 22 frames in all, past the first wait of about 0.1 s plus the camera's 0.25 s.
        w.Run(16);  // 0.44 s: the camera is on its way
        Assert.NotEqual(new Vector3(0f, 3f, -6f), cam.transform.localPosition);
        w.Run(30);  // 1.04 s: the hero faces forward, the camera is in the arena view
        // Measured as the angle between two rotations, so a heading written as 360 counts the same
        // as 0.
        Assert.Equal(0f, MathX.Angle(w.HeroObject.transform.rotation, Quaternion.Identity), 2);
        FlowFixture.AssertNear(new Vector3(0f, 10f, -15f), cam.transform.localPosition, 1e-3f);
        Assert.Equal(29f, cam.transform.localEulerAngles.X, 2);
        FlowFixture.AssertNear(w.HeroObject.transform.position, w.Follow.transform.position, 1e-3f);
        // The bounds leave out 40, so the zoom must still be under way after the camera has
        // arrived.
        Assert.InRange(cam.fieldOfView, 40.5f, 59.5f);
        w.Run(66);  // 2.36 s: the field of view has reached 40
        Assert.Equal(40f, cam.fieldOfView, 3);
    }

    [Fact]
    public void WithoutBridges_TheWholeSetupStillRuns()
    {
        var (w, _, _) = Landed(withBridge: false);
        w.Run(120);
        Assert.Same(w.Action, w.Animator.runtimeAnimatorController);
        FlowFixture.AssertNear(new Vector3(0f, 10f, -15f), w.Camera.transform.localPosition, 1e-3f);
        Assert.Equal(40f, w.Camera.fieldOfView, 3);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void AtTimeScaleZero_TheSetupWaitsForGameTime()
    {
        var (w, _, bridge) = Landed();
        w.Sim.Time.timeScale = 0f;
        // At normal scale 50 frames would be 1 s, far beyond the 0.1 s wait.
        w.Run(50);
        Assert.Same(w.Movement, w.Animator.runtimeAnimatorController);
        Assert.False(bridge.Pieces[0].activeSelf);
        w.Sim.Time.timeScale = 1f;
        w.Run(6);
        Assert.Same(w.Action, w.Animator.runtimeAnimatorController);
    }
}
