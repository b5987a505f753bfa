/*
 * Checks what CheckContent says about state machines, and that a faulty transition does no harm at
 * run time. The fault test takes the valid machine from Good, damages one thing in it and looks
 * for a fragment of the expected message. The last test plays a damaged machine in an
 * AnimatorFixture instead. Good builds new objects on each call, so edits made for one case cannot
 * reach another.
 */
using Platform;
using static Platform.Tests.Animation.AnimatorFixture;

namespace Platform.Tests.Animation;

public class AnimatorControllerCheckTests
{
    /// <summary>
    /// The fault cases reach into this machine by position: states[0] is Idle with its one trigger
    /// transition, states[1] is the Run blend. Reordering them would make those cases damage
    /// something else.
    /// </summary>
    private static AnimatorController Good() => new()
    {
        name = "m",
        parameters = { Trigger("anim_run"), Float("run_index"), new AnimatorParameter { name = "grounded", type = AnimatorParameterType.Bool } },
        states =
        {
            State("Idle", Hold(0), On("anim_run", "Run")),
            new AnimatorState { name = "Run", blendParameter = "run_index", blend = { new BlendEntry { clip = Hold(1), threshold = 0 }, new BlendEntry { clip = Hold(2), threshold = 1 } } },
        },
        entryState = "Idle",
    };

    /// <summary>
    /// Baseline for the fault cases: the unedited machine reports nothing, so a message found there
    /// comes from the edit.
    /// </summary>
    [Fact]
    public void AGoodMachine_HasNoErrors() => Assert.Empty(Good().CheckContent());

    /// <summary>
    /// The first string of a row has to match a case label in the switch below; the second is part
    /// of the message.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "transition to unknown state", "unknown state \"Fly\"" },
        { "condition on unknown parameter", "unknown parameter \"anim_fly\"" },
        { "blend by unknown parameter", "blends by unknown parameter" },
        { "blend by a trigger", "which is not a float" },
        { "unknown entry", "entry state \"Nowhere\"" },
        { "duplicate state", "state \"Idle\" is declared twice" },
        { "duplicate parameter", "parameter \"anim_run\" is declared twice" },
        { "trigger tested with Greater", "with Greater" },
        { "float tested with If", "with If" },
        { "transition that can never fire", "neither conditions nor an exit time" },
        { "any-state transition to unknown state", "from any state goes to unknown state" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void CheckContent_ReportsTheFault(string fault, string expected)
    {
        var m = Good();
        // A fault name without a case leaves the machine valid, CheckContent then returns nothing
        // and the assertion fails, so a mistyped name cannot pass unnoticed.
        switch (fault)
        {
            case "transition to unknown state": m.states[0].transitions.Add(On("anim_run", "Fly")); break;
            case "condition on unknown parameter": m.states[0].transitions.Add(On("anim_fly", "Run")); break;
            case "blend by unknown parameter": m.states[1].blendParameter = "speed"; break;
            case "blend by a trigger": m.states[1].blendParameter = "anim_run"; break;
            case "unknown entry": m.entryState = "Nowhere"; break;
            case "duplicate state": m.states.Add(State("Idle", Hold(3))); break;
            case "duplicate parameter": m.parameters.Add(Trigger("anim_run")); break;
            // Only the mode changes here and the parameter stays a trigger. The next case does the
            // reverse: it keeps If and names the float run_index.
            case "trigger tested with Greater": m.states[0].transitions[0].conditions[0].mode = AnimatorConditionMode.Greater; break;
            case "float tested with If": m.states[0].transitions[0].conditions[0].parameter = "run_index"; break;
            case "transition that can never fire": m.states[0].transitions.Add(new AnimatorTransition { to = "Run" }); break;
            case "any-state transition to unknown state": m.anyStateTransitions.Add(On("anim_run", "Ghost")); break;
        }
        Assert.Contains(m.CheckContent(), e => e.Contains(expected));
    }

    [Fact]
    public void BrokenTransitions_NeverFire_AndDoNotCrash()
    {
        var m = Good();
        // Placed ahead of the sound transition on the same trigger. Reaching Run shows that the
        // broken one neither used up the trigger nor blocked the one behind it.
        m.states[0].transitions.Insert(0, On("anim_run", "Fly"));
        var f = new AnimatorFixture(m);
        f.animator.SetTrigger("anim_run");
        f.sim.Run(2);
        Assert.Equal("Run", f.animator.currentStateName);
    }
}
