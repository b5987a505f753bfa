/*
 * Checks how finger drags and steering keys move the hero sideways. DragController moves its own
 * transform, the target, along x within ±3, and the hero follows as its child. Running gives a
 * started run with a still camera; the tests then feed pointer or key events to the simulation and
 * run a frame after each, since the controller works from the difference between frames. A jump
 * breaks the parent link, and landing restores it.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

public sealed class DragControllerTests
{
    // The camera looks along +z from x = 0: the screen's middle column is world x = 0.
    private static HeroWorld Running(float moveSmooth = 100f)
    {
        // The default moveSmooth gives 0.02 × 100 = 2, which acts as a full step. The target then
        // moves by exactly dragValue each frame, and the tests can compare the two directly.
        var w = new HeroWorld();
        w.Follow.isEnableCameraFollow = false;   // keep the pointer-to-world mapping still
        w.Drag.moveSmooth = moveSmooth;
        w.StartRun();
        // One frame passes so that the run is under way before any input arrives.
        w.Run(1);
        return w;
    }

    [Fact]
    public void BeforeTheFirstFrame_TheHeroIsParentedToTheController()
    {
        var w = new HeroWorld();
        Assert.Same(w.Drag.transform, w.HeroObject.transform.parent);
        Assert.Same(w.Drag, DragController.Instance);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ADrag_NeverCarriesTheTargetBeyondMoveRange(float direction)
    {
        var w = Running();
        var target = w.Drag.transform;
        // Goes from 10 to 530 for direction 1 and the other way for -1, in 20 steps of 26 pixels.
        // That is far more travel than the range allows.
        float from = 270f - direction * 260f, to = 270f + direction * 260f;
        float widest = 0f;
        // The second pass starts with the target already at the limit, so it shows that a new
        // press cannot push it further out.
        for (int pass = 0; pass < 2; pass++)
        {
            w.Sim.PressPointer(from, 400f);
            w.Run(1);
            for (int i = 1; i <= 20; i++)
            {
                w.Sim.MovePointer(from + (to - from) * i / 20f, 400f);
                w.Run(1);
                // The widest point is taken in every frame, because a target that overshot and
                // came back would look right at the end.
                widest = MathF.Max(widest, MathF.Abs(target.position.X));
                Assert.Equal(0f, target.position.Y);
                Assert.Equal(0f, target.position.Z);
            }
            w.Sim.ReleasePointer();
            w.Run(1);
        }
        Assert.True(widest <= 3f, $"the target reached x = {widest}");
        Assert.Equal(direction * 3f, target.position.X, 4);
        // The hero is compared less strictly than the target, to three digits, as it follows
        // through the parent link while its run goes on.
        Assert.Equal(direction * 3f, w.HeroObject.transform.position.X, 3);
    }

    [Theory]
    [InlineData(Key.RightArrow, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.A, -1f)]
    public void AHeldSteeringKey_CarriesTheRunningHeroSideways_AsADragOfItsSpeed(Key key, float side)
    {
        var w = Running();
        w.Sim.KeyDown(key);
        w.Run(10);
        // Speed × ten frames × frame time. This holds only while the result is below the limit of
        // 3; a much higher keyDragSpeed would reach the limit within these ten frames.
        float expected = side * w.Drag.keyDragSpeed * 10 * w.Sim.FrameTime;
        Assert.Equal(expected, w.Drag.transform.position.X, 3);
        Assert.Equal(expected, w.HeroObject.transform.position.X, 3);
        w.Run(60);
        Assert.Equal(side * 3f, w.Drag.transform.position.X, 4);   // held on, the key stops at moveRange as a drag does
        w.Sim.KeyUp(key);
        // Letting go of the key leaves the target where it is; it does not swing back to the
        // middle.
        w.Run(5);
        Assert.Equal(side * 3f, w.Drag.transform.position.X, 4);
    }

    [Fact]
    public void ADrag_IsEasedByMoveSmooth()
    {
        var w = Running(moveSmooth: 10f);   // s = 0.02 × 10 = 0.2 of each frame's finger travel
        w.Sim.PressPointer(300f, 400f);
        // The press frame only records where the finger is, so the next frame's travel is the
        // whole movement being measured.
        w.Run(1);
        w.Sim.MovePointer(400f, 400f);
        w.Run(1);
        float fingerTravel = w.Drag.dragValue;
        Assert.True(fingerTravel > 1f);
        Assert.Equal(fingerTravel * 0.2f, w.Drag.transform.position.X, 4);
    }

    [Fact]
    public void TheFirstFrameOfEachPress_MovesNothing()
    {
        var w = Running();
        var target = w.Drag.transform;
        w.Sim.PressPointer(200f, 400f);
        w.Run(1);
        Assert.Equal(0f, w.Drag.dragValue);
        Assert.Equal(0f, target.position.X);

        w.Sim.MovePointer(250f, 400f);
        w.Run(1);
        Assert.True(w.Drag.dragValue > 0.5f);
        float after = target.position.X;
        Assert.Equal(w.Drag.dragValue, after, 4);

        // The finger goes down again 250 pixels from where it was lifted. If the old position were
        // kept, this press would throw the hero sideways; dragValue has to be 0 instead.
        w.Sim.ReleasePointer();
        w.Run(1);
        w.Sim.PressPointer(500f, 400f);   // far from where the last press ended
        w.Run(1);
        Assert.Equal(0f, w.Drag.dragValue);
        Assert.Equal(after, target.position.X, 5);
    }

    [Fact]
    public void ADragThroughWorldXZero_KeepsEveryFramesMove()
    {
        var w = Running();
        w.Sim.PressPointer(200f, 400f);
        w.Run(1);
        w.Sim.MovePointer(270f, 400f);   // the middle column: world x = 0
        w.Run(1);
        Assert.True(w.Drag.dragValue > 0f, "the move onto the middle was not counted");
        w.Sim.MovePointer(300f, 400f);
        w.Run(1);
        // The frame after the middle still moves: x = 0 is a place like any other, not "no previous frame".
        Assert.True(w.Drag.dragValue > 0f, "the move off the middle was dropped");
    }

    [Fact]
    public void DuringAJump_TheTargetWaitsUnderTheHero_AndTheDragGoesOnFromThereAfterLanding()
    {
        var w = Running();
        // Puts the hero in a jump by hand: the state, no movement of its own, a kinematic body,
        // and a place off the middle and above the ground.
        w.Hero.playerState = PlayerController.PlayerState.Jumping;
        w.Hero.isEnablePlayerMove = false;
        w.Body.isKinematic = true;
        w.HeroObject.transform.position = new Vector3(1.25f, 2f, 5f);
        w.Sim.PressPointer(300f, 400f);
        w.Run(1);
        w.Sim.MovePointer(350f, 400f);
        w.Run(1);
        Assert.Null(w.HeroObject.transform.parent);
        // The target copies only the hero's x and keeps y and z at 0. The finger's 50 pixels are
        // ignored while in the air.
        Assert.Equal(new Vector3(1.25f, 0f, 0f), w.Drag.transform.position);
        Assert.Equal(1.25f, w.HeroObject.transform.position.X, 5);

        w.Hero.playerState = PlayerController.PlayerState.Run;   // landed
        w.Sim.MovePointer(370f, 400f);
        w.Run(1);
        // The target is already under the hero when they are joined again, so landing causes no
        // sideways jump, and the drag adds to 1.25 rather than to the x from before the jump.
        Assert.Same(w.Drag.transform, w.HeroObject.transform.parent);
        Assert.Equal(1.25f + w.Drag.dragValue, w.Drag.transform.position.X, 4);
        Assert.Equal(w.Drag.transform.position.X, w.HeroObject.transform.position.X, 4);
    }

    [Fact]
    public void APressBegunWhileDisabled_IsIgnoredUntilTheNextPress()
    {
        var w = Running();
        // Drag is off at the moment of the press and on again before the finger moves. The press
        // still does not count, so enabling drag under a resting finger cannot move the hero.
        w.Drag.isEnableDrag = false;
        w.Sim.PressPointer(200f, 400f);
        w.Run(1);
        w.Drag.isEnableDrag = true;
        for (int i = 1; i <= 5; i++) { w.Sim.MovePointer(200f + 40f * i, 400f); w.Run(1); }
        Assert.Equal(0f, w.Drag.transform.position.X);

        // Only a release and a fresh press start a drag; the 60 pixels after it do move the
        // target.
        w.Sim.ReleasePointer();
        w.Run(1);
        w.Sim.PressPointer(200f, 400f);
        w.Run(1);
        w.Sim.MovePointer(260f, 400f);
        w.Run(1);
        Assert.True(w.Drag.transform.position.X > 0.5f);
    }

    [Fact]
    public void WithDragOff_TheFingerMovesNothing()
    {
        var w = Running();
        w.Drag.isEnableDrag = false;
        w.Sim.Drag(new Vector2(100f, 400f), new Vector2(500f, 400f), 10);
        Assert.Equal(0f, w.Drag.transform.position.X);
        // The hero is checked as well as the target, since it could also drift by itself while
        // running.
        Assert.Equal(0f, w.HeroObject.transform.position.X, 4);
    }
}
