/*
 * Checks the hero's pose switching: each pose sets a state, an animator trigger, the world
 * gravity, one of two colliders and, for moving poses, the visual effects. Every test builds its
 * own HeroWorld, calls an AnimationController operation and reads the results from the animator,
 * colliders and physics world. Gravity belongs to the whole world and stays as the last pose left
 * it. The theories name their operation by a string, which Call maps to the method. Many results
 * are there at once, but the turns need one more frame for their tween.
 */
using System.Numerics;
using Platform;
using SiegeRunner;
using Pose = SiegeRunner.AnimationController.AnimationState;

namespace Game.Tests.Player;

public sealed class AnimationControllerTests
{
    [Fact]
    public void OnCreation_RunEffectOff_MoveColliderOn()
    {
        var w = new HeroWorld();
        Assert.Same(w.Anim, AnimationController.Instance);
        Assert.False(w.RunVfx.activeSelf);
        Assert.False(w.FlyingCollider.enabled);
        Assert.True(w.MoveCollider.enabled);
    }

    [Fact]
    public void AnimRun_Twice_SetsTheTriggerAndTheGravityOnce()
    {
        var w = new HeroWorld();
        w.Anim.Anim_Run();
        Assert.True(w.Animator.GetTrigger("anim_run"));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), w.World.gravity);

        // The trigger is cleared and gravity set to a marker value of -1, so a second Anim_Run
        // that did any work would show up. As the state is already Run, the call must leave both
        // alone.
        w.Animator.ResetTrigger("anim_run");
        w.World.gravity = new Vector3(0f, -1f, 0f);
        w.Anim.Anim_Run();
        Assert.False(w.Animator.GetTrigger("anim_run"));
        Assert.Equal(new Vector3(0f, -1f, 0f), w.World.gravity);
    }

    /// <summary>
    /// Idle and victory set gravity upwards at +9.8, while running, flying and jumping pull down
    /// with growing strength. Only flying uses the flight collider; jumping keeps the move
    /// collider.
    /// </summary>
    public static TheoryData<string, Pose, float, bool, string> Poses => new()
    {
        // operation, state, gravity y, flight collider on, trigger
        { "Anim_Idle", Pose.Idle, 9.8f, false, "anim_idle" },
        { "Anim_Victory", Pose.Victory, 9.8f, false, "anim_victory" },
        { "Anim_Run", Pose.Run, -9.81f, false, "anim_run" },
        { "Anim_Flying", Pose.Flying, -20f, true, "anim_flying" },
        { "Anim_Jumping", Pose.Jumping, -30f, false, "anim_jump" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void EachPose_SetsItsGravityCollidersAndOnlyItsTrigger(string operation, Pose pose, float gravityY, bool flightCollider, string trigger)
    {
        var w = new HeroWorld();
        // Attack is none of the tested poses, so no operation is skipped as a repeat of the
        // current state.
        w.Anim.animState = Pose.Attack;
        // Setting the triggers beforehand shows that a pose clears the other poses' triggers. A
        // leftover one could fire later and pull the animator into an old pose.
        foreach (var t in HeroWorld.Triggers) w.Animator.SetTrigger(t);
        Call(w.Anim, operation);

        Assert.Equal(pose, w.Anim.animState);
        Assert.Equal(new Vector3(0f, gravityY, 0f), w.World.gravity);
        Assert.Equal(flightCollider, w.FlyingCollider.enabled);
        // Exactly one of the two colliders is on after each pose, never both and never none.
        Assert.Equal(!flightCollider, w.MoveCollider.enabled);
        foreach (var t in new[] { "anim_idle", "anim_run", "anim_flying", "anim_jump", "anim_victory" })
            Assert.Equal(t == trigger, w.Animator.GetTrigger(t));
    }

    /// <summary>
    /// Jumping shows the flight effects although it does not use the flight collider, so effects
    /// and colliders have to be treated separately.
    /// </summary>
    [Theory]
    [InlineData("Anim_Run", true, false)]
    [InlineData("Anim_Flying", false, true)]
    [InlineData("Anim_Jumping", false, true)]
    public void MovingPoses_SwitchTheEffects(string operation, bool run, bool flight)
    {
        var w = new HeroWorld();
        w.Anim.animState = Pose.Attack;
        // The effects start out opposite to the expected result, so a pose that left them alone
        // would fail.
        w.RunVfx.SetActive(!run);
        foreach (var v in w.FlyingVfx) v.SetActive(!flight);
        Call(w.Anim, operation);
        Assert.Equal(run, w.RunVfx.activeSelf);
        Assert.All(w.FlyingVfx, v => Assert.Equal(flight, v.activeSelf));
    }

    [Fact]
    public void AfterAnimIdle_TheGravityPointsUpUntilAnotherPose()
    {
        var w = new HeroWorld();
        w.Anim.Anim_Run();
        w.Anim.Anim_Idle();
        // Ten frames pass to show that nothing restores the downward pull by itself; only the next
        // pose does.
        w.Run(10);
        Assert.Equal(new Vector3(0f, 9.8f, 0f), w.World.gravity);
        w.Anim.Anim_Jumping();
        Assert.Equal(new Vector3(0f, -30f, 0f), w.World.gravity);
    }

    [Fact]
    public void SevenAttacks_CycleTheActionIndex()
    {
        var w = new HeroWorld();
        var seen = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            w.Anim.TriggerAttack();
            seen.Add(w.Animator.GetFloat("action_index"));
            Assert.True(w.Animator.GetTrigger("anim_action"));
        }
        // The index rises in steps of 0.2 through six values, 0 to 1, and the seventh attack
        // starts again at 0. Rounding to four digits hides the float error of the steps.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f, 0f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(Pose.Attack, w.Anim.animState);
    }

    [Fact]
    public void EnableActionAnimator_StartsTheFight()
    {
        var w = new HeroWorld();
        w.Anim.Anim_Run();
        // A trigger left set from before the fight must be gone once the action controller is in
        // place, or it could start a transition there.
        w.Animator.SetTrigger("anim_action_idle");
        w.Anim.EnableActionAnimator();
        Assert.Equal(Pose.Idle, w.Anim.animState);
        Assert.Equal(PlayerController.PlayerState.Attack, w.Hero.playerState);
        Assert.True(w.Swipe.isEnableSwipe);
        // The fight runs on a different animator controller, so the swap is part of starting it,
        // along with the attack state and enabled swipes.
        Assert.Same(w.Action, w.Animator.runtimeAnimatorController);
        Assert.False(w.Animator.GetTrigger("anim_action_idle"));
        Assert.False(w.RunVfx.activeSelf);
    }

    [Theory]
    [InlineData("RotateForward", 0f)]
    [InlineData("RotateBackward", 180f)]
    [InlineData("RotateRight", 90f)]
    [InlineData("RotateLeft", -90f)]
    public void Turns_FaceTheirSideAtTheNextTweenUpdate_AndAttack(string operation, float yaw)
    {
        var w = new HeroWorld();
        w.Anim.EnableActionAnimator();
        w.Hero.PlayerIdle();
        // The body model is pushed and turned away from its parent first, so the recentring below
        // is visible. Without recentring, an offset left by an earlier move would add to the
        // hero's own turn.
        w.BodyModel.transform.SetLocalPositionAndRotation(new Vector3(0.1f, 0f, 0.2f), MathX.Euler(0f, 15f, 0f));

        Call(w.Anim, operation);
        // Recentring, state and trigger are checked before any frame runs; they belong to the call
        // itself.
        Assert.Equal(Vector3.Zero, w.BodyModel.transform.localPosition);
        Assert.Equal(Quaternion.Identity, w.BodyModel.transform.localRotation);
        Assert.Equal(Pose.Attack, w.Anim.animState);
        Assert.True(w.Animator.GetTrigger("anim_action"));
        // The hero's rotation is applied by a tween, so it is correct only after the next frame.
        // The yaw is absolute: left is -90 whatever way the hero faced before.
        w.Run(1);
        Assert.Equal(0f, MathX.Angle(w.HeroObject.transform.rotation, MathX.Euler(0f, yaw, 0f)), 2);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void RunIndex_SetsTheFloat_AndRecentresTheBodyModel()
    {
        var w = new HeroWorld();
        w.BodyModel.transform.localPosition = new Vector3(0.3f, 0f, 0f);
        w.Anim.RunIndex(1);
        Assert.Equal(1f, w.Animator.GetFloat("run_index"));
        Assert.Equal(Vector3.Zero, w.BodyModel.transform.localPosition);
    }

    /// <summary>
    /// Starting from flying, the call swaps the colliders and leaves state, gravity and effects as
    /// they were. The hero can thus land on the move collider while still in the flying pose.
    /// </summary>
    [Fact]
    public void EnableFallingCollider_OnlySwitchesTheColliders()
    {
        var w = new HeroWorld();
        w.Anim.Anim_Flying();
        var gravity = w.World.gravity;
        w.Anim.EnableFallingCollider();
        Assert.True(w.MoveCollider.enabled);
        Assert.False(w.FlyingCollider.enabled);
        Assert.Equal(Pose.Flying, w.Anim.animState);
        Assert.Equal(gravity, w.World.gravity);
        Assert.All(w.FlyingVfx, v => Assert.True(v.activeSelf));
    }

    /// <summary>
    /// Lets theory rows carry a plain operation name. A new operation needs a case here as well as
    /// its row; an unknown name throws, so a misspelt row fails instead of testing nothing.
    /// </summary>
    private static void Call(AnimationController a, string operation)
    {
        switch (operation)
        {
            case "Anim_Idle": a.Anim_Idle(); break;
            case "Anim_Victory": a.Anim_Victory(); break;
            case "Anim_Run": a.Anim_Run(); break;
            case "Anim_Flying": a.Anim_Flying(); break;
            case "Anim_Jumping": a.Anim_Jumping(); break;
            case "RotateForward": a.RotateForward(); break;
            case "RotateBackward": a.RotateBackward(); break;
            case "RotateRight": a.RotateRight(); break;
            case "RotateLeft": a.RotateLeft(); break;
            default: throw new ArgumentException(operation);
        }
    }
}
