/*
 * Checks what the number displays and the countdown write to a TextLabel or TextMesh. A test
 * spawns the component with its references filled in, calls an OnTrigger method and reads the text
 * back, at once for the linear displays and after simulated frames for the counter and the timer.
 * A number display shows the prefix, a space, the number, a space and the suffix, and the spaces
 * stay when a part is unset. The countdown writes its number bare.
 */
using System.Numerics;
using Cogwork.UI;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.UI;

public sealed class DisplayTests
{
    private static (KitWorld W, TextLabel Label) WithLabel()
    {
        var w = new KitWorld();
        var label = w.Sim.Create("Label").AddComponent<TextLabel>();
        return (w, label);
    }

    /// <summary>
    /// The two flags set the ceiling: 120 becomes 98 with the speed flag alone and 100 when time
    /// travel is on as well, while 99 passes unchanged in that mode.
    /// </summary>
    [Theory]
    [InlineData(12.5f, false, false, "Score: 12.5 pts")]
    [InlineData(98f, false, false, "Score: 98 pts")]
    [InlineData(120f, true, false, "Score: 98 pts")]
    [InlineData(120f, true, true, "Score: 100 pts")]
    [InlineData(99f, true, true, "Score: 99 pts")]
    public void AFloatDisplay_ShowsTheValueAtOnce_WithTheSpeedCap(float value, bool speedOnly, bool timeTravel, string shown)
    {
        var (w, label) = WithLabel();
        var hint = w.Sim.Create("Hint");
        hint.SetActive(false);
        var v = new Var_Float { Value = value };
        var d = w.Spawn<UI_AddDisplayFloatText>("display", c =>
        {
            c.targetText = label; c.selectDisplayType = CountingDisplay.DisplayType.Linear;
            c.preText = new Reference_String { constantValue = "Score:" }; c.postText = new Reference_String { constantValue = "pts" };
            c.targetFloatValue = new Reference_Float { useConstant = false, variable = v };
            c.Speed_Only = speedOnly; c.Time_Travel = timeTravel; c.Time_Travel_Hint_text = hint;
        });
        d.OnTriggerDisplayText();
        Assert.Equal(shown, label.text);   // in the same frame
        // The hint starts inactive and follows the flag, not the value: it is shown for 99 as well
        // as for 120.
        Assert.Equal(timeTravel, hint.activeSelf);
    }

    [Fact]
    public void AnIntegerCounter_CountsUpInWholeNumbers_AndEndsOnTheValue()
    {
        var (w, label) = WithLabel();
        var d = w.Spawn<UI_AddDisplayIntegerText>("display", c =>
        {
            c.targetText = label; c.selectDisplayType = CountingDisplay.DisplayType.Counter;
            c.counterUpdateTime = new Reference_Float { constantValue = 1f };
            c.preText = new Reference_String { constantValue = "coins" };
            c.targetIntegerValue = new Reference_Integer { constantValue = 10 };
        });
        d.OnTriggerDisplayText();
        var seen = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            w.Sim.Step();
            // The label may still be empty in the first frames. After that, "coins 4 " splits into
            // "coins", "4" and an empty part, and int.Parse would throw on a fraction, which is
            // how whole numbers are enforced.
            if (label.text.Length > 0) seen.Add(int.Parse(label.text.Split(' ')[1]));
        }
        // Being equal to its own sorted copy means the count did not go down; repeated numbers are
        // allowed.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal("coins 10 ", label.text);
        Assert.Equal(10f, d.lastValue);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, the first positive integer a float cannot hold: a detour through float
    /// would show 16777216. int.MaxValue would likewise become 2147483648, and int.MinValue covers
    /// the sign at the lower end.
    /// </summary>
    [Theory]
    [InlineData(16777217)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntegerDisplays_ShowLargeValuesExactly(int value)
    {
        var (w, label) = WithLabel();
        var mesh = w.Sim.Create("Mesh").AddComponent<TextMesh>();
        var onLabel = w.Spawn<UI_AddDisplayIntegerText>("label", c => { c.targetText = label; c.selectDisplayType = CountingDisplay.DisplayType.Linear; c.targetIntegerValue = new Reference_Integer { constantValue = value }; });
        var onMesh = w.Spawn<UI_AddDisplayIntegerTextMesh>("mesh", c => { c.targetText = mesh; c.selectDisplayType = CountingDisplay.DisplayType.Linear; c.targetIntegerValue = new Reference_Integer { constantValue = value }; });
        onLabel.OnTriggerDisplayText();
        onMesh.OnTriggerDisplayText();
        string shown = $" {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} ";
        Assert.Equal(shown, label.text);
        Assert.Equal(shown, mesh.text);
    }

    [Fact]
    public void ATextMeshDisplay_CountsOnFromTheNumberItShowed()
    {
        var w = new KitWorld();
        var mesh = w.Sim.Create("Mesh").AddComponent<TextMesh>();
        mesh.text = "7";
        var d = w.Spawn<UI_AddDisplayIntegerTextMesh>("display", c => { c.targetText = mesh; c.selectDisplayType = CountingDisplay.DisplayType.Linear; });
        // Spawning has already turned the text "7" into lastValue, so the display has its starting
        // number before the first trigger.
        Assert.Equal(7f, d.lastValue);
        d.OnTriggerSetTargetIntegerValue(12);
        Assert.Equal("7", mesh.text);   // set, not shown
        d.OnTriggerDisplayText();
        Assert.Equal(" 12 ", mesh.text);
    }

    [Fact]
    public void ACountdown_ShowsOneDecimal_FiresTheCurrentListOnce_AndTheCompleteListAfterTheDelay()
    {
        var (w, label) = WithLabel();
        var current = w.NewProbe("current"); var complete = w.NewProbe("complete");
        var t = w.Spawn<UI_AddDisplayTimer>("timer", c =>
        {
            c.targetTextReference = label;
            // Counting down from 3 s, the current list is due when 1 s is left, so 2 s after the
            // start, and the complete list at 3 + 0.5 = 3.5 s.
            c.targetTime = new Reference_Float { constantValue = 3f };
            c.currentTime = new Reference_Float { constantValue = 1f };
            c.delayTime = new Reference_Float { constantValue = 0.5f };
            c.targetCurrentEvents = KitWorld.Hits(current); c.targetCompleteEvents = KitWorld.Hits(complete);
        });
        t.OnTriggerStartTimer();
        w.RunFor(0.5);
        Assert.Equal("2.5", label.text);
        // Brings the total to 3.7 s, past the latest accepted completion time of 3.56 s.
        w.RunFor(3.2);
        Assert.Equal("0.0", label.text);
        Assert.Single(current.hits);
        Assert.Equal(2.0, current.hits[0], 1);
        Assert.Single(complete.hits);
        Assert.InRange(complete.hits[0], 3.5, 3.56);   // 0 reached at 3 s (to a frame), then the delay

        // A restart passes the 1 s mark again after 2 s, well inside this run, so a second hit
        // would show up.
        t.OnTriggerStartTimer();
        w.RunFor(3.5);
        Assert.Single(current.hits);   // the current list fires once in the display's life
    }

    [Fact]
    public void RunningDisplays_WriteTheirTextInPlace_WithoutAllocating()
    {
        var (w, label) = WithLabel();
        // 1000 s keeps the countdown running through the whole measurement.
        var t = w.Spawn<UI_AddDisplayTimer>("timer", c => { c.targetTextReference = label; c.targetTime = new Reference_Float { constantValue = 1000f }; });
        var v = new Var_Float();
        var d = w.Spawn<UI_AddDisplayFloatText>("display", c =>
        {
            c.targetText = w.Sim.Create("Other").AddComponent<TextLabel>(); c.selectDisplayType = CountingDisplay.DisplayType.Linear;
            c.targetFloatValue = new Reference_Float { useConstant = false, variable = v };
        });
        t.OnTriggerStartTimer();
        // These frames run ahead of the measurement, so that first-use allocations fall outside
        // it.
        w.Sim.Run(5);
        long bytes = TestSupport.Allocation.Steady(() =>
        {
            // The value changes on each pass, so the display has new text to write and the
            // formatting is really measured.
            for (int i = 0; i < 30; i++) { v.Value += 0.25f; d.OnTriggerDisplayText(); w.Sim.Step(); }
        });
        Assert.Equal(0, bytes);
    }
}
