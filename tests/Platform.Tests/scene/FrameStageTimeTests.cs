/*
 * Burns a known amount of real time in one stage's callback, then checks that the time shows up in
 * that stage's slot and in the total.
 */
using System.Diagnostics;

namespace Platform.Tests.Scene;

public sealed class FrameStageTimeTests
{
    private sealed class SlowAfterFrame : Component
    {
        protected internal override void AfterUpdate()
        {
            long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 500; // 2 ms of real time
            // Spinning on the clock means the callback cannot return before the time has passed,
            // so the 2.0 ms bound below holds on a slow machine too.
            while (Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void EachStage_HasItsOwnSlot_AndTheWorkOfOneStageLandsInIt()
    {
        var sim = new Simulation();
        sim.NewScene("Stages");
        sim.Create("Slow").AddComponent<SlowAfterFrame>();
        sim.Run(2);
        var t = sim.Engine.stageTimes;
        Assert.True(t[FrameStage.AfterUpdate] >= 2.0, $"afterUpdate {t[FrameStage.AfterUpdate]} ms");
        Assert.True(t.total >= t[FrameStage.AfterUpdate]);
        // A stage added to the enum without a slot fails here.
        Assert.Equal(FrameStageTimes.Count, Enum.GetValues<FrameStage>().Length);
        Assert.Equal("afterUpdate", FrameStageTimes.NameOf(FrameStage.AfterUpdate));
    }
}
