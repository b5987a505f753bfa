/*
 * Drives an Animator through small hand-built state machines and reads the outcome from
 * currentStateName, the parameters and the X position of the Body bone. A clip made by Hold(n)
 * keeps Body at X = n, so the position tells which clip plays and, in a blend or fade, with what
 * weight. The tests set parameters, advance the simulation in 0.02 s frames and then assert, since
 * transitions and poses are worked out when a frame runs. Chain, Blend and WithAnyState build
 * machines that several tests share.
 */
using System.Numerics;
using Platform;
using static Platform.Tests.Animation.AnimatorFixture;
using TestSupport;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    // A → B → C, both steps on the same trigger; "other" leads from B to A.
    private static AnimatorController Chain() => new()
    {
        name = "chain",
        parameters = { Trigger("go"), Trigger("other") },
        states =
        {
            State("A", Hold(0), On("go", "B")),
            State("B", Hold(1), On("go", "C"), On("other", "A")),
            State("C", Hold(2)),
        },
        entryState = "A",
    };

    /// <summary>
    /// A trigger is a flag and not a counter. B also leaves on "go", so two stored requests would
    /// carry the animator on to C and X = 2 within the ten frames.
    /// </summary>
    [Fact]
    public void Trigger_SetTwiceBeforeConsumption_IsOneTransition()
    {
        var f = new AnimatorFixture(Chain());
        f.animator.SetTrigger("go");
        f.animator.SetTrigger("go");
        f.sim.Run(10);
        Assert.Equal("B", f.animator.currentStateName);
        Assert.False(f.animator.GetTrigger("go"));
        Assert.Equal(1f, f.body.localPosition.X, 4);
    }

    [Fact]
    public void ResetTrigger_ClearsASetTrigger()
    {
        var f = new AnimatorFixture(Chain());
        f.animator.SetTrigger("go");
        // Both calls come before a frame runs, so A does not see the trigger although it has a
        // transition on it.
        f.animator.ResetTrigger("go");
        f.sim.Run(5);
        Assert.Equal("A", f.animator.currentStateName);
        Assert.False(f.animator.GetTrigger("go"));
    }

    [Fact]
    public void Trigger_NoTransitionUsesIt_StaysSetUntilOneDoes()
    {
        var f = new AnimatorFixture(Chain());
        // A has no transition on "other", so nothing consumes it and it is still set after 20
        // frames.
        f.animator.SetTrigger("other");
        f.sim.Run(20);
        Assert.True(f.animator.GetTrigger("other"));
        f.animator.SetTrigger("go");
        // This step takes one transition, from A to B; "other" waits for the next frame although B
        // could use it.
        f.sim.Step();
        Assert.Equal("B", f.animator.currentStateName);
        // The next frame B consumes the trigger set long before.
        f.sim.Step();
        Assert.Equal("A", f.animator.currentStateName);
        Assert.False(f.animator.GetTrigger("other"));
    }

    [Fact]
    public void SwappingTheStateMachine_RestartsInTheNewEntryState_WithTheNewParameters()
    {
        var movement = Chain();
        // The entry is the second state in the list, so starting in Fight shows that entryState
        // decides and not the order.
        var action = new AnimatorController
        {
            name = "action",
            parameters = { Trigger("anim_action"), Trigger("anim_action_idle"), Float("action_index", 0.4f) },
            states = { State("Wait", Hold(5)), State("Fight", Hold(7), On("anim_action", "Wait")) },
            entryState = "Fight",
        };
        var f = new AnimatorFixture(movement);
        f.animator.SetTrigger("go");
        f.sim.Step();
        Assert.Equal("B", f.animator.currentStateName);

        // The swap takes effect on assignment: state name and parameter defaults are readable
        // before a frame runs, while the bone is checked at 7 after the next step.
        f.animator.runtimeAnimatorController = action;
        Assert.Equal("Fight", f.animator.currentStateName);
        Assert.Equal(0.4f, f.animator.GetFloat("action_index"));
        Assert.False(f.animator.GetTrigger("anim_action_idle"));
        f.sim.Step();
        Assert.Equal(7f, f.body.localPosition.X, 4);

        f.animator.SetTrigger("go"); // a parameter of the old asset only
        Assert.Single(f.sim.ErrorLines, l => l.Contains("\"go\""));

        // And back: the movement asset starts over at its entry with its triggers clear.
        f.animator.runtimeAnimatorController = movement;
        // The movement machine was left in B, so A shows that its earlier state is not remembered.
        Assert.Equal("A", f.animator.currentStateName);
        Assert.False(f.animator.GetTrigger("go"));
    }

    [Fact]
    public void UnknownParameter_LogsOneErrorLine_AndDoesNotCrash()
    {
        var f = new AnimatorFixture(Chain());
        // Five writes and the read below yield one error line between them. Reading an unknown
        // float gives 0.
        for (int i = 0; i < 5; i++) f.animator.SetFloat("flying_index", 1f);
        Assert.Equal(0f, f.animator.GetFloat("flying_index"));
        f.sim.Run(3);
        var lines = f.sim.ErrorLines.Where(l => l.Contains("flying_index")).ToList();
        Assert.Single(lines);
        Assert.Contains("Hero", lines[0]);
        Assert.Equal(0, f.sim.Engine.ExceptionCount);
    }

    [Fact]
    public void WrongKindOfParameter_IsAnError_AndChangesNothing()
    {
        var f = new AnimatorFixture(Chain());
        // The float 1 must not count as setting the trigger, which would move A to B in the next
        // step.
        f.animator.SetFloat("go", 1f);
        f.sim.Step();
        Assert.Equal("A", f.animator.currentStateName);
        Assert.Single(f.sim.ErrorLines, l => l.Contains("\"go\" is a Trigger"));
    }

    /// <summary>
    /// Spreads the thresholds evenly over 0 to 1: six clips get 0, 0.2, 0.4 and so on up to 1, and
    /// two get 0 and 1. A single clip takes 0, which avoids dividing 0 by 0. As clip k holds X = k,
    /// the bone position reads as a clip index.
    /// </summary>
    private static AnimatorController Blend(string parameter, int clips)
    {
        var state = new AnimatorState { name = "Blend", blendParameter = parameter };
        for (int k = 0; k < clips; k++)
            state.blend.Add(new BlendEntry { clip = Hold(k), threshold = clips == 1 ? 0 : k / (float)(clips - 1) });
        return new AnimatorController { name = "blend", parameters = { Float(parameter) }, states = { state } };
    }

    /// <summary>
    /// Between the ends the expected X is value × (clips − 1), for example 0.6 × 5 = 3. Outside 0
    /// to 1 the nearest end clip plays.
    /// </summary>
    [Theory]
    [InlineData("action_index", 6, 0f, 0f)]
    [InlineData("action_index", 6, 0.2f, 1f)]
    [InlineData("action_index", 6, 0.4f, 2f)]
    [InlineData("action_index", 6, 0.6f, 3f)]
    [InlineData("action_index", 6, 0.8f, 4f)]
    [InlineData("action_index", 6, 1f, 5f)]
    [InlineData("run_index", 2, 0f, 0f)]
    [InlineData("run_index", 2, 1f, 1f)]
    [InlineData("run_index", 2, 0.5f, 0.5f)] // halfway: both clips, equally weighted
    [InlineData("run_index", 2, 3f, 1f)]     // beyond the last threshold: the last clip
    [InlineData("run_index", 2, -1f, 0f)]
    public void BlendByFloat_PlaysTheClipTheValueSelects(string parameter, int clips, float value, float expectedX)
    {
        var f = new AnimatorFixture(Blend(parameter, clips));
        f.animator.SetFloat(parameter, value);
        f.sim.Run(2);
        Assert.Equal(expectedX, f.body.localPosition.X, 4);
    }

    [Fact]
    public void ExitTime_LeavesTheStateOnceItsNormalizedTimeIsReached()
    {
        // No entryState is given, so the animator starts in the first state listed, Land.
        var c = new AnimatorController
        {
            name = "exit",
            states =
            {
                State("Land", Hold(1, length: 0.5f, loop: false), new AnimatorTransition { to = "Run", hasExitTime = true, exitTime = 1f, duration = 0f }),
                State("Run", Hold(2)),
            },
        };
        var f = new AnimatorFixture(c);
        f.sim.Run(20); // 0.4 s
        Assert.Equal("Land", f.animator.currentStateName);
        // 0.4 s of a 0.5 s clip is 0.8, below the exit time of 1.
        Assert.Equal(0.8f, f.animator.normalizedTime, 3);
        // 26 frames in total make 0.52 s, just past the clip's end.
        f.sim.Run(6); // 0.52 s
        Assert.Equal("Run", f.animator.currentStateName);
        Assert.Equal(2f, f.body.localPosition.X, 4);
    }

    [Fact]
    public void ExitTimeAndCondition_BothMustHold()
    {
        var t = new AnimatorTransition { to = "B", hasExitTime = true, exitTime = 0.5f, duration = 0f,
            conditions = { new AnimatorCondition { parameter = "go", mode = AnimatorConditionMode.If } } };
        var c = new AnimatorController { name = "both", parameters = { Trigger("go") }, states = { State("A", Hold(0), t), State("B", Hold(1)) } };
        var f = new AnimatorFixture(c);
        f.animator.SetTrigger("go");
        f.sim.Run(10); // 0.2 s < 0.5 of a 1 s clip
        Assert.Equal("A", f.animator.currentStateName);
        // The condition already holds, but the trigger is not consumed while the exit time blocks
        // the transition. That is why the later frames reach B without setting it again.
        Assert.True(f.animator.GetTrigger("go"));
        f.sim.Run(16); // 0.52 s
        Assert.Equal("B", f.animator.currentStateName);
    }

    [Fact]
    public void CrossFade_BlendsThePosesOverItsDuration()
    {
        var c = new AnimatorController
        {
            name = "fade",
            parameters = { Trigger("go") },
            states = { State("A", Hold(0), On("go", "B", duration: 0.5f)), State("B", Hold(10)) },
        };
        var f = new AnimatorFixture(c);
        f.sim.Step();
        f.animator.SetTrigger("go");
        f.sim.Step(); // transition taken: weight of B is 0
        Assert.True(f.animator.isInTransition);
        // The target state counts as current from the first frame of the fade, while the pose is
        // still wholly that of A.
        Assert.Equal("B", f.animator.currentStateName);
        Assert.Equal(0f, f.body.localPosition.X, 3);
        f.sim.Run(12); // 0.24 s into the fade
        // The weight of B is 0.24 / 0.5 = 0.48, which puts X at 4.8 between 0 and 10.
        Assert.Equal(10f * 0.24f / 0.5f, f.body.localPosition.X, 3);
        // 32 frames after the transition make 0.64 s, beyond the 0.5 s fade.
        f.sim.Run(20);
        Assert.False(f.animator.isInTransition);
        Assert.Equal(10f, f.body.localPosition.X, 4);
    }

    /// <summary>
    /// None of the three states has a transition of its own on "hit"; the any-state entry alone
    /// leads to Hit. toSelf decides whether it may also fire while Hit is already playing.
    /// </summary>
    private static AnimatorController WithAnyState(bool toSelf) => new()
    {
        name = "any",
        parameters = { Trigger("go"), Trigger("hit") },
        states = { State("A", Hold(0), On("go", "B")), State("B", Hold(1)), State("Hit", Hold(3)) },
        anyStateTransitions = { new AnimatorTransition { to = "Hit", duration = 0f, canTransitionToSelf = toSelf,
            conditions = { new AnimatorCondition { parameter = "hit", mode = AnimatorConditionMode.If } } } },
    };

    [Fact]
    public void AnyStateTransition_LeavesWhicheverStatePlays()
    {
        var f = new AnimatorFixture(WithAnyState(false));
        f.animator.SetTrigger("hit");
        f.sim.Step();
        Assert.Equal("Hit", f.animator.currentStateName);

        // This second animator is in B when the trigger comes, so the same transition is shown
        // from two different states.
        var g = new AnimatorFixture(WithAnyState(false));
        g.animator.SetTrigger("go");
        g.sim.Step();
        g.animator.SetTrigger("hit");
        g.sim.Step();
        Assert.Equal("Hit", g.animator.currentStateName);
        Assert.Equal(3f, g.body.localPosition.X, 4);
    }

    [Theory]
    [InlineData(false, 0.5f)] // not to itself: the state plays on and the trigger waits
    [InlineData(true, 0f)]    // to itself: the state restarts
    public void AnyStateTransition_ToTheStatePlaying_RestartsOnlyWhenAllowed(bool toSelf, float expectedTime)
    {
        var f = new AnimatorFixture(WithAnyState(toSelf));
        f.animator.SetTrigger("hit");
        f.sim.Step();
        // Far enough into the 1 s clip that playing on and restarting give clearly different
        // times.
        f.sim.Run(25); // 0.5 s in Hit
        f.animator.SetTrigger("hit");
        f.sim.Step();
        Assert.Equal("Hit", f.animator.currentStateName);
        // If the state plays on, the extra frame adds 0.02 to 0.5, giving 0.52; a restart reads 0
        // in the frame that takes it. Seconds equal normalized time here because the clip lasts 1
        // s.
        Assert.Equal(expectedTime + (toSelf ? 0f : 0.02f), f.animator.normalizedTime, 3);
        // A restart consumes the trigger; without one it is still set.
        Assert.Equal(!toSelf, f.animator.GetTrigger("hit"));
    }

    [Fact]
    public void DisabledAnimator_LeavesThePoseAsItIs()
    {
        var f = new AnimatorFixture(Blend("run_index", 2));
        f.animator.SetFloat("run_index", 1f);
        f.sim.Run(2);
        Assert.Equal(1f, f.body.localPosition.X, 4);

        f.animator.enabled = false;
        f.body.localPosition = new Vector3(0.3f, 2f, 0f); // the ragdoll takes the bone
        // Parameters can be set while the animator is disabled. The value is kept and takes effect
        // in the first frame after enabling, when X returns to 0.
        f.animator.SetFloat("run_index", 0f);
        f.sim.Run(10);
        Assert.Equal(new Vector3(0.3f, 2f, 0f), f.body.localPosition);

        f.animator.enabled = true;
        f.sim.Step();
        Assert.Equal(0f, f.body.localPosition.X, 4);
    }

    [Fact]
    public void Animator_RunsInScaledTime()
    {
        var c = new AnimatorController
        {
            name = "exit",
            states = { State("A", Hold(0), new AnimatorTransition { to = "B", hasExitTime = true, exitTime = 1f, duration = 0f }), State("B", Hold(1)) },
        };
        var f = new AnimatorFixture(c);
        f.sim.Time.timeScale = 0f;
        // With a time scale of 0 these 100 frames add nothing to the state's time.
        f.sim.Run(100);
        Assert.Equal("A", f.animator.currentStateName);
        Assert.Equal(0f, f.animator.normalizedTime);
        f.sim.Time.timeScale = 0.5f;
        // 60 × 0.02 × 0.5 = 0.6. Unscaled time would have come to 1.2 s, past the exit time, and
        // the animator would have left A.
        f.sim.Run(60); // 0.6 s of scaled time
        Assert.Equal(0.6f, f.animator.normalizedTime, 3);
    }

    [Fact]
    public void NoStateMachine_ParametersLogOnce_AndNothingMoves()
    {
        // With no machine the state name is the empty string and the bone stays where it was put.
        // Two different triggers are set, yet one error line is expected in all, so the log is not
        // kept per parameter here.
        var f = new AnimatorFixture(null!);
        f.body.localPosition = new Vector3(4, 0, 0);
        f.animator.SetTrigger("anim_run");
        f.animator.SetTrigger("anim_idle");
        f.sim.Run(3);
        Assert.Equal("", f.animator.currentStateName);
        Assert.Equal(4f, f.body.localPosition.X);
        Assert.Single(f.sim.ErrorLines);
    }

    [Fact]
    public void MissingBone_IsReportedOnce_AndTheOtherBonesStillMove()
    {
        var clip = Hold(2);
        // Asks for a bone that the animated hierarchy lacks. The curve for Body in the same clip
        // must go on working, and five frames must report the gap once.
        clip.curves.Add(new BoneCurve { path = "Body/Tail", position = { new VectorKey(0, Vector3.One) } });
        var f = new AnimatorFixture(new AnimatorController { name = "tail", states = { State("A", clip) } });
        f.sim.Run(5);
        Assert.Equal(2f, f.body.localPosition.X, 4);
        Assert.Single(f.sim.ErrorLines, l => l.Contains("Body/Tail"));
    }

    [Fact]
    public void Evaluation_AllocatesNothingPerFrame()
    {
        var f = new AnimatorFixture(Blend("action_index", 6));
        // The system is called directly and not through Step, so that the measurement covers
        // animation alone.
        var sys = f.sim.Engine.System<AnimationSystem>();
        f.animator.SetFloat("action_index", 0.3f);
        sys.Animate(); // warm up
        Assert.Equal(0, Allocation.Steady(() =>
        {
            // The index runs through 0, 0.2 and so on up to 1, so the blend moves across the six
            // clips during the measurement.
            for (int i = 0; i < 100; i++) { f.animator.SetFloat("action_index", i % 6 * 0.2f); sys.Animate(); }
        }));
    }

    /// <summary>
    /// Body goes from X = 0 to X = 1 over the clip, so X equals the fraction played, whatever the
    /// length.
    /// </summary>
    private static AnimationClip Ramp(float length) => new()
    {
        name = $"ramp{length}", length = length, loop = true,
        curves = { new BoneCurve { path = "Body", position = { new VectorKey(0, Vector3.Zero), new VectorKey(length, Vector3.UnitX) } } },
    };

    [Fact]
    public void BlendOfClipsOfDifferentLengths_StaysInStep()
    {
        var state = new AnimatorState { name = "Run", blendParameter = "run_index",
            blend = { new BlendEntry { clip = Ramp(1f), threshold = 0 }, new BlendEntry { clip = Ramp(2f), threshold = 1 } } };
        var f = new AnimatorFixture(new AnimatorController { name = "runs", parameters = { Float("run_index", 0.5f) }, states = { state } });
        // The blended length is 0.5 × 1 + 0.5 × 2 = 1.5 s, and 0.6 / 1.5 = 0.4. Sampling both
        // clips by seconds instead would give 0.6 and 0.3, averaging 0.45.
        f.sim.Run(30); // 0.6 s of a blended length of 1.5 s: both clips 40 % through
        Assert.Equal(0.4f, f.animator.normalizedTime, 3);
        Assert.Equal(0.4f, f.body.localPosition.X, 3);
    }

    [Fact]
    public void TemplateCopies_KeepParametersAndStatesOfTheirOwn()
    {
        var f = new AnimatorFixture(Chain());
        // Copied before the trigger is set, so shared runtime state would show as the copy leaving
        // A too.
        var copy = f.sim.Engine.Instantiate(f.root).GetComponent<Animator>()!;
        f.animator.SetTrigger("go");
        f.sim.Run(2);
        Assert.Equal("B", f.animator.currentStateName);
        Assert.Equal("A", copy.currentStateName);
        Assert.False(copy.GetTrigger("go"));
        // The copy drives its own bones, not the original's.
        Assert.Equal(0f, copy.transform.Find("Body")!.localPosition.X, 4);
        Assert.Equal(1f, f.body.localPosition.X, 4);
    }

    [Fact]
    public void ActionMachine_AttackCycle_PlaysTheAttackThatActionIndexSelects()
    {
        var attack = new AnimatorState { name = "Attack", blendParameter = "action_index" };
        // Clip k holds X = 10 + k, which keeps the attack poses apart from the idle pose at 0. The
        // thresholds lie 0.2 apart, matching the index values set in the loop below.
        for (int k = 0; k < 6; k++) attack.blend.Add(new BlendEntry { clip = Hold(10 + k, length: 0.3f, loop: false), threshold = k * 0.2f });
        // The way back needs no trigger: once the 0.3 s clip is through, a 0.05 s fade leads to
        // ActionIdle.
        attack.transitions.Add(new AnimatorTransition { to = "ActionIdle", hasExitTime = true, exitTime = 1f, duration = 0.05f });
        var action = new AnimatorController
        {
            name = "action",
            parameters = { Trigger("anim_action"), Trigger("anim_action_idle"), Float("action_index") },
            states = { State("ActionIdle", Hold(0)), attack },
            entryState = "ActionIdle",
            anyStateTransitions = { new AnimatorTransition { to = "Attack", duration = 0f, canTransitionToSelf = true,
                conditions = { new AnimatorCondition { parameter = "anim_action", mode = AnimatorConditionMode.If } } } },
        };
        var f = new AnimatorFixture(Chain());
        f.sim.Step();
        f.animator.runtimeAnimatorController = action;
        // The parameter exists in the new machine, so resetting it logs nothing even though it was
        // not set.
        f.animator.ResetTrigger("anim_action_idle");
        Assert.Empty(f.sim.ErrorLines);

        // Seven swipes in a row: the index runs 0, 0.2, … 1, then 0 again.
        for (int swipe = 0; swipe < 7; swipe++)
        {
            int k = swipe % 6;
            f.animator.ResetTrigger("anim_action");
            f.animator.SetTrigger("anim_action");
            // Set after the trigger but before the frame runs, in time to select the clip with
            // which Attack starts.
            f.animator.SetFloat("action_index", k * 0.2f);
            f.sim.Step();
            Assert.Equal("Attack", f.animator.currentStateName);
            Assert.Equal(10f + k, f.body.localPosition.X, 3);
            // A swipe takes six frames, 0.12 s, which is shorter than the 0.3 s clip. The next
            // trigger therefore finds Attack still playing and depends on canTransitionToSelf to
            // restart it.
            f.sim.Run(5);
        }
        // 0.6 s covers what is left of the last clip and the fade to idle.
        f.sim.Run(30);
        Assert.Equal("ActionIdle", f.animator.currentStateName);
        Assert.Equal(0f, f.body.localPosition.X, 3);
    }

    [Fact]
    public void BoolAndIntegerParameters_ReadBackWhatWasSet_AndUnknownNamesChangeNothing()
    {
        var controller = Chain();
        // Defaults of true and 3 differ from what an unset bool or int would hold, so reading them
        // back shows that they were applied.
        controller.parameters.Add(new AnimatorParameter { name = "armed", type = AnimatorParameterType.Bool, defaultBool = true });
        controller.parameters.Add(new AnimatorParameter { name = "lives", type = AnimatorParameterType.Int, defaultInt = 3 });
        var f = new AnimatorFixture(controller);
        f.sim.Run(1);
        Assert.True(f.animator.GetBool("armed"));
        Assert.Equal(3, f.animator.GetInteger("lives"));
        f.animator.SetBool("armed", false);
        f.animator.SetInteger("lives", 2);
        // armed is false by now, so a 7 taken as true would show up in the read below.
        f.animator.SetInteger("armed", 7);   // the wrong kind: ignored
        f.animator.SetBool("missing", true);
        Assert.False(f.animator.GetBool("armed"));
        Assert.Equal(2, f.animator.GetInteger("lives"));
        Assert.False(f.animator.GetBool("missing"));
    }
}
