/*
 * Checks the components that write values: plain setters, counters, a switch, random numbers, a
 * glide over time and a percentage. A test shares a variable with the component through its
 * configuration, calls a trigger method, and reads the variable back. Counters, random numbers and
 * percentages are written during the call, while most setters write after a delay and the glide
 * writes frame by frame, so those tests run time before they look. Probes count how often an event
 * list fired and record when.
 */
using Cogwork.GetSet;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Values;

public class SetterTests
{
    [Theory]
    [InlineData(6, true)]    // OnEnable and OnDisable
    [InlineData(2, false)]   // OnEnable only
    public void SetInteger_WritesATenthAfterEachSelectedMoment(int stored, bool onDisable)
    {
        var w = new KitWorld();
        var v = new Var_Integer();
        var s = w.Spawn<G_AddSetInteger>("set", c => { c.selectTriggerEvent = (G_AddSetInteger.TimerEvent)stored; c.targetVariable = v; c.newValue = Refs.Int(7); });
        // The checks fall at 0.08 s and 0.14 s, on either side of the tenth of a second that the
        // write takes after enabling.
        w.RunFor(0.08);
        Assert.Equal(0, v.Value);
        w.RunFor(0.06);
        Assert.Equal(7, v.Value);

        // Back to 0, so that a second write shows. In the first row that write arrives although
        // the component is by then disabled, so the delay has to run on after the switch-off.
        v.Value = 0;
        s.enabled = false;
        w.RunFor(0.2);
        Assert.Equal(onDisable ? 7 : 0, v.Value);
    }

    [Fact]
    public void SetBoolean_ThreeTriggersWithinTheDelay_WriteOnce()
    {
        var w = new KitWorld();
        var v = new Var_Boolean();
        var s = w.Spawn<G_AddSetBoolean>("set", c => { c.selectTriggerEvent = (G_AddSetBoolean.TimerEvent)4; c.targetVariable = v; c.newValue = Refs.Bool(true); });
        w.RunFor(0.04);
        s.OnTriggerSetBoolean(); w.RunFor(0.02); s.OnTriggerSetBoolean(); w.RunFor(0.02); s.OnTriggerSetBoolean();
        w.RunFor(0.1);
        Assert.True(v.Value);
        // Clearing the flag and waiting again brings out any further write still pending: it would
        // turn the flag true once more.
        v.Value = false;
        w.RunFor(0.5);
        Assert.False(v.Value);
    }

    [Fact]
    public void SetFloat_WritesOnItsEntry_EvenWithNothingSelected()
    {
        var w = new KitWorld();
        var v = new Var_Float();
        var s = w.Spawn<G_AddSetFloat>("set", c => { c.targetVariable = v; c.newValue = Refs.Float(2.5f); });
        // The next check comes after 0.02 s, far less than the tenth of a second the integer
        // setter takes, so this write has no such delay.
        s.OnTriggerSetValue();
        w.RunFor(0.02);
        Assert.Equal(2.5f, v.Value);
    }

    [Fact]
    public void SetVector3AndString_WriteTheValueReadWhenTheWorkerRuns()
    {
        var w = new KitWorld();
        var v = new Var_Vector3();
        var source = new Var_Vector3 { Value = new(1, 2, 3) };
        var vec = w.Spawn<G_AddSetVector3>("vec", c => { c.selectTriggerEvent = (G_AddSetVector3.TimerEvent)8; c.targetVariable = v; c.newValue = Refs.VecVar(source); });
        var str = w.Spawn<G_AddSetString>("str", c => { c.selectTriggerEvent = (G_AddSetString.TimerEvent)8; c.newValue = Refs.Text("open"); });
        vec.OnTriggerSetValue(); str.OnTriggerSetString();
        // Changed after the trigger but before the delayed write. The result is (4, 5, 6), so the
        // source is read at the write and not at the call.
        source.Value = new(4, 5, 6);
        w.RunFor(0.12);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), v.Value);
        Assert.Equal("open", str.targetVariable!.constantValue);   // a constant target holds the write itself
    }

    /// <summary>
    /// UseReference counts from the variable: 10 + 1 is 11 and 10 - 3 is 7. UseLocal counts from
    /// the component's own total, which starts at 0, so a variable at 10 ends at 1. Passing either
    /// end of int wraps round without an exception; 0 - int.MaxValue still fits and does not wrap.
    /// </summary>
    [Theory]
    [InlineData(G_AddSetCounterInteger.VariableType.UseLocal, G_AddSetCounterInteger.CounterType.Increment, 10, 1, 1)]
    [InlineData(G_AddSetCounterInteger.VariableType.UseReference, G_AddSetCounterInteger.CounterType.Increment, 10, 1, 11)]
    [InlineData(G_AddSetCounterInteger.VariableType.UseReference, G_AddSetCounterInteger.CounterType.Decrement, 10, 3, 7)]
    [InlineData(G_AddSetCounterInteger.VariableType.UseReference, G_AddSetCounterInteger.CounterType.Increment, int.MaxValue, 1, int.MinValue)]
    [InlineData(G_AddSetCounterInteger.VariableType.UseLocal, G_AddSetCounterInteger.CounterType.Decrement, 5, int.MaxValue, -int.MaxValue)]
    [InlineData(G_AddSetCounterInteger.VariableType.UseReference, G_AddSetCounterInteger.CounterType.Decrement, int.MinValue, 1, int.MaxValue)]
    public void CounterInteger_CountsOnTheVariableOrItsOwnTotal_WrappingAtTheEnds(G_AddSetCounterInteger.VariableType where, G_AddSetCounterInteger.CounterType dir, int start, int step, int expected)
    {
        var w = new KitWorld();
        var v = new Var_Integer { Value = start };
        var probe = w.NewProbe();
        var c = w.Spawn<G_AddSetCounterInteger>("count", c => { c.selectCounterType = dir; c.selectUseVariable = where; c.targetVariable = v; c.targetValue = Refs.Int(step); c.targetEvents = KitWorld.Hits(probe); });
        c.OnTriggerSetCounter();
        Assert.Equal(expected, v.Value);
        Assert.Single(probe.hits);   // fired at once
    }

    /// <summary>
    /// Each row leaves one of the two choices at Nothing, and either one is enough to stop both the
    /// count and the events.
    /// </summary>
    [Theory]
    [InlineData(G_AddSetCounterFloat.CounterType.Nothing, G_AddSetCounterFloat.VariableType.UseLocal)]
    [InlineData(G_AddSetCounterFloat.CounterType.Increment, G_AddSetCounterFloat.VariableType.Nothing)]
    public void Counter_WithNothingSelected_NeitherCountsNorFires(G_AddSetCounterFloat.CounterType dir, G_AddSetCounterFloat.VariableType where)
    {
        var w = new KitWorld();
        var v = new Var_Float { Value = 4 };
        var probe = w.NewProbe();
        var c = w.Spawn<G_AddSetCounterFloat>("count", c => { c.selectCounterType = dir; c.selectUseVariable = where; c.targetVariable = v; c.targetValue = Refs.Float(1); c.targetEvents = KitWorld.Hits(probe); });
        c.OnTriggerSetCounter();
        Assert.Equal(4, v.Value);
        Assert.Empty(probe.hits);
    }

    [Fact]
    public void CounterFloat_UseLocal_OverwritesTheVariableWithItsOwnTotal()
    {
        var w = new KitWorld();
        var v = new Var_Float();
        var c = w.Spawn<G_AddSetCounterFloat>("count", c => { c.selectCounterType = G_AddSetCounterFloat.CounterType.Increment; c.selectUseVariable = G_AddSetCounterFloat.VariableType.UseLocal; c.targetVariable = v; c.targetValue = Refs.Float(0.5f); });
        c.OnTriggerSetCounter();
        // The outside change is lost: the component's own total goes from 0.5 to 1 and replaces
        // the 100.
        v.Value = 100;
        c.OnTriggerSetCounter();
        Assert.Equal(1f, v.Value);
    }

    [Fact]
    public void Switch_Local_EnableAnswersTheInitialValue_ThenEachCallTurnsItOver()
    {
        var w = new KitWorld();
        var order = new List<string>();
        var pos = w.NewProbe("pos"); var neg = w.NewProbe("neg");
        var s = w.Spawn<G_AddSetSwitchBoolean>("switch", c =>
        {
            c.selectTriggerEvent = G_AddSetSwitchBoolean.TimerEvent.OnTrigger; c.selectVariableType = G_AddSetSwitchBoolean.VariableType.UseLocal;
            c.initialValue = true; c.delayTime = Refs.Float(0.1f);
            c.targetPositiveEvents = KitWorld.Hits(pos); c.targetNegativeEvents = KitWorld.Hits(neg);
        });
        // No trigger has been called yet, so the one positive hit comes from enabling, with the
        // initial value true.
        w.RunFor(0.2);
        Assert.Single(pos.hits); Assert.Empty(neg.hits);
        Assert.True(s.isActive);
        s.OnTriggerSwitchValue();
        w.RunFor(0.2);
        Assert.Single(neg.hits);
        // Both calls fall within one delay, yet each flips the value and fires its own list, so
        // each probe gains one hit and the value ends false.
        s.OnTriggerSwitchValue(); s.OnTriggerSwitchValue();   // unguarded: true, then false again
        w.RunFor(0.2);
        Assert.Equal(2, pos.hits.Count); Assert.Equal(2, neg.hits.Count);
        Assert.False(s.isActive);
    }

    [Fact]
    public void Switch_Reference_FlipsTheSharedFlag_AndTheGroupEntryFiresAtOnceWithoutFlipping()
    {
        var w = new KitWorld();
        var flag = new Var_Boolean();
        var pos = w.NewProbe("pos"); var neg = w.NewProbe("neg");
        var s = w.Spawn<G_AddSetSwitchBoolean>("switch", c =>
        {
            c.selectVariableType = G_AddSetSwitchBoolean.VariableType.UseReference; c.targetVariable = Refs.Bool(flag);
            c.targetPositiveGroupEvents = KitWorld.Hits(pos); c.targetNegativeGroupEvents = KitWorld.Hits(neg);
        });
        // Nothing selected: enabling leaves the opposite of the initial value and schedules nothing.
        Assert.True(flag.Value);
        // With no moment selected, this call leaves the flag as it is.
        s.OnTriggerSwitchValue();
        Assert.True(flag.Value);
        // Chooses the list by the present value of the flag, which is true, so the positive group
        // fires. No time is run before the check, as there is no delay.
        s.OnTriggerGroupOffEvents();
        Assert.Single(pos.hits); Assert.Empty(neg.hits);
        Assert.True(flag.Value);
    }

    /// <summary>
    /// The maximum itself is never drawn: 0 to 3 gives 0, 1 and 2, and -2 to 1 gives -2, -1 and 0.
    /// When the maximum is equal to or below the minimum, the minimum is the result.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 3, 3)]
    [InlineData(0, 3, 0, 2)]
    [InlineData(-2, 1, -2, 0)]
    [InlineData(5, 5, 5, 5)]    // empty range: the minimum
    [InlineData(5, 2, 5, 5)]
    public void RandomInteger_StaysInsideTheRange_TheMaximumExcluded(int min, int max, int lowest, int highest)
    {
        var w = new KitWorld();
        var r = w.Spawn<G_AddSetRandomInteger>("rnd", c => { c.minValue = Refs.Int(min); c.maxValue = Refs.Int(max); });
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) { r.OnTriggerSetRandomInteger(); seen.Add(r.targetInteger!.Value); }
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        // The number of different values equals the width of the range, so none in between was
        // left out. The rows have at most three values, so 300 draws are ample.
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void RandomInteger_DrawsOnEveryCall_ButFiresOncePerDelay()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var r = w.Spawn<G_AddSetRandomInteger>("rnd", c => { c.minValue = Refs.Int(0); c.maxValue = Refs.Int(1000); c.delayTime = 0.1f; c.targetEvents = KitWorld.Hits(probe); });
        // Both calls come before the 0.1 s delay has run out, so they share one firing.
        r.OnTriggerSetRandomInteger(); r.OnTriggerSetRandomInteger();
        w.RunFor(0.2);
        Assert.Single(probe.hits);
    }

    [Fact]
    public void Glide_PassesHalfwayAfterOneSecond_AndFiresOnceOnTheTargetExactly()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var v = new Var_Float();
        var g = w.Spawn<G_AddSetMathLerpFloat>("glide", c =>
        {
            c.selectTriggerEvent = G_AddSetMathLerpFloat.TriggerEvent.OnTrigger; c.targetVariable = Refs.Float(v);
            c.currentValue = Refs.Float(0); c.targetValue = Refs.Float(10); c.lerpTime = Refs.Float(-1); c.targetEvents = KitWorld.Hits(probe);
        });
        double start = w.Time;
        g.OnTriggerLerpValue();
        w.RunFor(1.0);
        // Each frame writes the progress reached before it: 0.49 at 1 s, when the progress becomes 0.5.
        Assert.Equal(4.9f, v.Value, 4);
        Assert.Equal(0.5f, g.targetTime, 4);
        // One more frame writes the progress of 0.5 reached above: half of the way from 0 to 10 is
        // 5.
        w.RunFor(0.02);
        Assert.Equal(5f, v.Value, 4);
        w.RunFor(2);
        Assert.Equal(10f, v.Value);
        // The first frame whose progress (a float sum of half frame times) is at least 1.
        Assert.Single(probe.hits);
        // Progress grows by 0.5 a second and needs 2 s to reach 1; one more frame of 0.02 s writes
        // it, at 2.02 s. The window also lets in 2.04 s, for a float sum that falls just short of
        // 1.
        Assert.InRange(probe.hits[0] - start, 2.019, 2.041);
        Assert.False(g.isEnableLerp);
    }

    /// <summary>
    /// In float arithmetic, from + (to - from) need not give back to. For 1e7 and 3.3 the
    /// difference rounds to -9999997, and adding it to 1e7 gives 3. The check has no tolerance, so
    /// the glide has to finish on the target value itself.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(0.3f, -0.9f)]
    [InlineData(1e7f, 3.3f)]
    public void Glide_BetweenValuesThatDoNotAddUpExactly_StillEndsOnTheTarget(float from, float to)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var g = w.Spawn<G_AddSetMathLerpFloat>("glide", c =>
        {
            c.selectTriggerEvent = G_AddSetMathLerpFloat.TriggerEvent.OnTrigger;
            c.currentValue = Refs.Float(from); c.targetValue = Refs.Float(to); c.lerpTime = Refs.Float(-1); c.targetEvents = KitWorld.Hits(probe);
        });
        g.OnTriggerLerpValue();
        w.RunFor(3);
        Assert.Equal(to, g.targetVariable!.Value);
        Assert.Single(probe.hits);
    }

    [Fact]
    public void Glide_RetriggeredMidway_StartsAgainFromProgressZero()
    {
        var w = new KitWorld();
        var g = w.Spawn<G_AddSetMathLerpFloat>("glide", c => { c.selectTriggerEvent = G_AddSetMathLerpFloat.TriggerEvent.OnTrigger; c.targetValue = Refs.Float(10); c.lerpTime = Refs.Float(-1); });
        g.OnTriggerLerpValue();
        w.RunFor(1);
        g.OnTriggerLerpValue();
        // One frame after the second trigger writes progress 0, hence the start value 0. Had the
        // first glide gone on, the value would be about 5.
        w.RunFor(0.02);
        Assert.Equal(0f, g.targetVariable!.Value);
    }

    /// <summary>
    /// 30 * 100 / 60 is 50, and 50 / 2 is 25. Float division by zero does not throw: 100 / 0 gives
    /// infinity and 0 / 0 gives NaN, and both are passed on as the result.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 2f, 25f)]
    [InlineData(1f, 0f, 1f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void Percent_IsCurrentTimesHundredOverMaximumOverDivisor(float current, float max, float div, float expected)
    {
        var w = new KitWorld();
        var p = w.Spawn<G_AddSetNumberToPercent>("pct", c => { c.currentValue = Refs.Float(current); c.maximumValue = Refs.Float(max); c.devidedValue = Refs.Float(div); });
        p.OnTriggerCalculatePercentage();
        Assert.Equal(expected, p.calculatedValue!.Value);
    }

    [Fact]
    public void MissingTargets_WriteNothing_AndRaiseNothing()
    {
        var w = new KitWorld();
        // -1 sets every bit of the selection, so enabling asks for a write as well as the direct
        // call; with no new value, neither may change the variable.
        var i = w.Spawn<G_AddSetInteger>("set", c => { c.selectTriggerEvent = (G_AddSetInteger.TimerEvent)(-1); c.newValue = null; c.targetVariable = new Var_Integer(); });
        var r = w.Spawn<G_AddSetRandomInteger>("rnd", c => c.targetInteger = null);
        var p = w.Spawn<G_AddSetNumberToPercent>("pct", c => c.maximumValue = null);
        i.OnTriggerSetInteger(); r.OnTriggerSetRandomInteger(); p.OnTriggerCalculatePercentage();
        w.RunFor(0.5);
        Assert.Equal(0, i.targetVariable!.Value);
        // The engine keeps a count of exceptions, so a failure inside delayed work would show here
        // even if it never reached the test.
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);
    }
}
