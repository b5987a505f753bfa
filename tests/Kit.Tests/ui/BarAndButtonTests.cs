/*
 * Checks three progress bars that drive an Image's fillAmount and a toggle button that keeps its
 * state in prefs. For the bars, a test sets up the image and a probe, triggers the bar, advances
 * the world and compares the fill with the hits recorded by the probe. The button test builds two
 * worlds one after the other over the same TempPrefs, so that the second shows what the first one
 * saved.
 */
using Cogwork.UI;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.UI;

public sealed class BarAndButtonTests
{
    private static Image Fill(KitWorld w) => w.Sim.Create("Fill").AddComponent<Image>();

    [Fact]
    public void ATimerBar_IsExactlyFullAfterItsTime_ThenStopsAndFiresOnce()
    {
        var w = new KitWorld();
        var image = Fill(w);
        var full = w.NewProbe();
        var bar = w.Spawn<UI_AddProgressbarTimer>("bar", b =>
        {
            b.progressImage = image; b.progressTime = new Reference_Float { constantValue = 2f };
            b.triggerEvents = KitWorld.Hits(full);
        });
        bar.OnTriggerEnableProgressbarTimer();
        w.RunFor(1.0);
        // One second of two fills half the bar.
        Assert.Equal(0.5f, image.fillAmount, 3);
        w.RunFor(1.0);
        // Compared without tolerance: the bar has to land on 1 and not pass it by part of a
        // frame's step.
        Assert.Equal(1f, image.fillAmount);
        Assert.False(bar.running);
        // Another second with the bar full, so that a repeated firing would be caught below.
        w.RunFor(1.0);
        Assert.Single(full.hits);
        Assert.InRange(full.hits[0], 2.0, 2.021);   // a call with no delay runs in the next frame's timed-call stage
    }

    [Fact]
    public void ATriggerBar_GrowsToJustPastItsGoal_AndFillsWhenTheGoalIsRaised()
    {
        var w = new KitWorld();
        var image = Fill(w);
        var full = w.NewProbe();
        var bar = w.Spawn<UI_AddProgressOnTrigger>("bar", b =>
        {
            b.progressImage = image; b.updateSmooth = 1f;
            b.maxProgressValue = new Reference_Integer { constantValue = 10 };
            b.curentProgressValue = new Reference_Integer { constantValue = 5 };
            b.triggerEvents = KitWorld.Hits(full);
        });
        bar.OnTriggerEnableProgressbar(true);
        w.RunFor(2.0);
        Assert.InRange(image.fillAmount, 0.5f, 0.5f + 0.021f);   // may pass the goal by one step
        // Raises the goal from 5 of 10, a fill of 0.5, to 10 of 10, and the bar grows on without
        // being enabled again.
        bar.OnTriggerSetCurrentProgressValueIncrement(5);
        w.RunFor(1.0);
        Assert.Equal(1f, image.fillAmount);
        // One hit in all also shows that reaching the first goal at half fill fired nothing.
        Assert.Single(full.hits);
    }

    [Fact]
    public void AValueBar_WhileFull_FiresEveryDelay()
    {
        var w = new KitWorld();
        var image = Fill(w);
        var full = w.NewProbe();
        var current = new Var_Float();
        var bar = w.Spawn<UI_AddProgressbarValue>("bar", b =>
        {
            // The high progressSmooth brings the fill to its value within the short run below, so
            // the test measures the firing and not the growth.
            b.progressImage = image; b.progressSmooth = 1000f;
            b.maxProgressValue = new Reference_Float { constantValue = 4f };
            b.curentProgressValue = new Reference_Float { useConstant = false, variable = current };
            b.delayTime = new Reference_Float { constantValue = 0.5f };
            b.triggerEvents = KitWorld.Hits(full);
        });
        bar.OnTriggerEnableProgressbar(true);
        current.Value = 2f;
        w.RunFor(0.2);
        Assert.Equal(0.5f, image.fillAmount, 3);
        current.Value = 4f;
        w.RunFor(1.6);
        // A hit comes after each 0.5 s spent full: three take 1.5 s of the 1.6 s run, and a fourth
        // would need 2 s.
        Assert.Equal(3, full.hits.Count);
    }

    [Fact]
    public void TheOnOffButton_StartsOffOnFirstLaunch_AndRemembersItsState()
    {
        using var tmp = new TempPrefs();
        Sprite on = new() { texturePath = "on.png" }, off = new() { texturePath = "off.png" };
        // Builds the same button in whichever world is passed in, with the same prefs key, so both
        // worlds read and write one setting.
        UI_AddOnOffButton Make(KitWorld w, Probe p) => w.Spawn<UI_AddOnOffButton>("toggle", b =>
        {
            var o = w.Sim.Create("Button");
            o.AddComponent<Image>();
            b.targetButton = o.AddComponent<Button>();
            b.onIcon = on; b.offIcon = off;
            b.DB_Key = new Reference_String { constantValue = UI_AddOnOffButton.ModeKey };
            b.targetEvents = KitWorld.Hits(p);
        });

        var first = new KitWorld(prefs: tmp.Store());
        var probe = first.NewProbe();
        var button = Make(first, probe);
        Assert.True(button.isOff);
        Assert.Same(off, button.targetButton!.targetImage!.sprite);
        Assert.Equal(0, first.Sim.Prefs.GetInt(UI_AddOnOffButton.ModeKey));
        button.OnTriggerSwitchButtonMode();
        // The response list runs in the next frame, so the probe has its hit only after this step.
        first.Sim.Step();
        Assert.Same(on, button.targetButton.targetImage!.sprite);
        Assert.Single(probe.hits);
        // The state must be saved before the second store is made, or the new world would not find
        // it.
        first.Sim.Prefs.Save();

        var again = new KitWorld(prefs: tmp.Store());
        // Nothing is triggered in this world, so the button's state can only come from the saved
        // prefs.
        Assert.False(Make(again, again.NewProbe()).isOff);
    }
}
