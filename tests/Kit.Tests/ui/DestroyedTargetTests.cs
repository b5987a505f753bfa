/*
 * Runs six UI components against a target object that is destroyed before they are triggered. Each
 * case spawns its component with a live target and a probe in its event list, and holds the
 * trigger call back as an Action. The shared tail then steps a frame, destroys the target,
 * triggers and runs one second, after which the probe must be empty and the engine must have
 * counted no exception.
 */
using Cogwork.Animations;
using Cogwork.UI;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.UI;

/// <summary>A target destroyed before the work counts as missing: nothing is written to it and no list fires.</summary>
public sealed class DestroyedTargetTests
{
    public static TheoryData<string> Components => new() { "countdown", "trigger bar", "timer bar", "value bar", "image fade", "text fade" };

    [Theory]
    [MemberData(nameof(Components))]
    public void ADestroyedTarget_FiresNothing(string which)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var target = w.Sim.Create("Target");
        // At 0.1 s the timed cases would finish well within the one second run at the end; a
        // longer time could let the test pass merely because nothing was due yet.
        var ten = new Reference_Float { constantValue = 0.1f };
        Action start = which switch
        {
            "countdown" => Start(w.Spawn<UI_AddDisplayTimer>("c", c => { c.targetTextReference = target.AddComponent<TextLabel>(); c.targetTime = ten; c.targetCompleteEvents = KitWorld.Hits(probe); }), c => c.OnTriggerStartTimer()),
            "trigger bar" => Start(w.Spawn<UI_AddProgressOnTrigger>("c", c =>
            {
                c.progressImage = target.AddComponent<Image>(); c.updateSmooth = 100f; c.triggerEvents = KitWorld.Hits(probe);
                // Progress equals the maximum, 1 of 1, so the bar has a full value to reach.
                c.maxProgressValue = new Reference_Integer { constantValue = 1 }; c.curentProgressValue = new Reference_Integer { constantValue = 1 };
            }), c => c.OnTriggerEnableProgressbar(true)),
            "timer bar" => Start(w.Spawn<UI_AddProgressbarTimer>("c", c => { c.progressImage = target.AddComponent<Image>(); c.progressTime = ten; c.triggerEvents = KitWorld.Hits(probe); }), c => c.OnTriggerEnableProgressbarTimer()),
            "value bar" => Start(w.Spawn<UI_AddProgressbarValue>("c", c =>
            {
                c.progressImage = target.AddComponent<Image>(); c.progressSmooth = 1000f; c.triggerEvents = KitWorld.Hits(probe);
                // The current value is left to the component here and raised to the maximum only
                // after the bar is enabled, in the start action below.
                c.maxProgressValue = new Reference_Float { constantValue = 1f };
            }), c => { c.OnTriggerEnableProgressbar(true); c.curentProgressValue!.Value = 1f; }),
            "image fade" => Start(w.Spawn<UI_AddAnimationFadingImage>("c", c => { c.targetImage = target.AddComponent<Image>(); c.selectFadingType = Fader.FadingType.FadeOut; c.time = ten; c.targetEvents = KitWorld.Hits(probe); }), c => c.OnTriggerFadingImage()),
            "text fade" => Start(w.Spawn<UI_AddAnimationFadingText>("c", c => { c.targetText = target.AddComponent<TextLabel>(); c.selectFadingType = Fader.FadingType.FadeOut; c.time = ten; c.targetEvents = KitWorld.Hits(probe); }), c => c.OnTriggerFadingText()),
            _ => throw new ArgumentException(which),
        };
        // Gives the component a frame while its target is still alive.
        w.Sim.Step();
        w.Sim.Engine.Destroy(target);
        start();
        w.RunFor(1);
        Assert.Empty(probe.hits);
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);
    }

    /// <summary>
    /// The component argument is already spawned when this is called; only the trigger waits until
    /// the returned action runs.
    /// </summary>
    private static Action Start<T>(T component, Action<T> start) => () => start(component);
}
