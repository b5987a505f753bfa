/*
 * Tests calls scheduled by name and step sequences, both owned by a component and driven by a
 * simulated clock. Each test sets up a Caller or a sequence, runs a number of 0.1 s frames, and
 * checks which operations ran and at what time. Delays follow scaled time, so a time scale of zero
 * holds them back; only the wait in real seconds goes on.
 */
using Platform;

namespace Platform.Tests.Time;

public sealed class Caller : Component
{
    /// <summary>
    /// Operation name and scaled clock time of each run, in the order they ran.
    /// </summary>
    public List<(string, double)> log = new();
    public void Ping() => log.Add(("Ping", Engine!.Time.time));
    public void Pong() => log.Add(("Pong", Engine!.Time.time));
    /// <summary>
    /// The zero delay makes Ping due at the current time, while the pass that runs Twice is still
    /// going on.
    /// </summary>
    public void Twice() { log.Add(("Twice", Engine!.Time.time)); ScheduleCall(nameof(Ping), 0f); }
}

public class TimedCallTests
{
    private static (Simulation, Caller) Make()
    {
        // With frames of 0.1 s a delay reads as a frame count: 0.3 is the third frame.
        var sim = new Simulation(frameTime: 0.1f);
        sim.NewScene();
        return (sim, sim.Create("c").AddComponent<Caller>());
    }

    [Fact]
    public void DueCalls_RunInDueOrder_TiesInSchedulingOrder()
    {
        var (sim, c) = Make();
        // The latest call is scheduled first, so running in scheduling order would fail. The two
        // at 0.1 tie and keep their order, Ping before Pong.
        c.ScheduleCall("Pong", 0.3f);
        c.ScheduleCall("Ping", 0.1f);
        c.ScheduleCall("Pong", 0.1f);
        sim.Run(5);
        Assert.Equal(new[] { "Ping", "Pong", "Pong" }, c.log.Select(x => x.Item1));
        Assert.Equal(0.1, c.log[0].Item2, 5);
        Assert.Equal(0.3, c.log[2].Item2, 5);
    }

    [Fact]
    public void ACallScheduledDuringThePass_WaitsForTheNextFrame_WithoutHoldingBackOthersDueNow()
    {
        var (sim, c) = Make();
        var other = sim.Create("other").AddComponent<Caller>();
        // Twice at 0.3 schedules a zero-delay Ping, which lands before the clock's 0.3 (a float sum);
        // the other's Pong, due at 0.3 as well, must still run in that frame.
        c.ScheduleCall(nameof(Caller.Twice), 0.3f);
        other.ScheduleRepeating(nameof(Caller.Pong), 0.3f, 0.3f);
        // The third frame runs Twice and the other's Pong at 0.3, and the fourth runs Ping at 0.4.
        // Pong's repeat at 0.6 is not reached.
        sim.Run(4);
        Assert.Equal(0.3, other.log[0].Item2, 5);
        Assert.Equal(new[] { ("Twice", 0.3), ("Ping", 0.4) }, c.log.Select(x => (x.Item1, Math.Round(x.Item2, 5))));
    }

    [Fact]
    public void Repeating_FiresEveryPeriod_UntilCancelled_AndPendingReflectsIt()
    {
        var (sim, c) = Make();
        c.ScheduleRepeating("Ping", 0.2f, 0.3f);
        Assert.True(c.IsCallPending("Ping"));
        // The next one would be due at 1.1, after the end of this run.
        sim.RunSeconds(1.05);   // due at 0.2, 0.5, 0.8
        Assert.Equal(3, c.log.Count);
        c.CancelCalls("Ping");
        Assert.False(c.IsCallPending("Ping"));
        sim.RunSeconds(1);
        Assert.Equal(3, c.log.Count);
    }

    [Fact]
    public void TimeScaleZero_StopsCalls_AndCallsEndWithTheirComponent()
    {
        var (sim, c) = Make();
        c.ScheduleCall("Ping", 0.1f);
        sim.Time.timeScale = 0f;
        // Ten frames would be a full second at normal scale, well past the 0.1 delay.
        sim.Run(10);
        Assert.Empty(c.log);
        sim.Time.timeScale = 1f;
        c.sceneObject.SetActive(false);   // disabling keeps pending calls
        sim.Run(2);
        Assert.Single(c.log);
        c.ScheduleCall("Ping", 0.1f);
        // The call just scheduled goes with its component, although the three frames below pass
        // its due time.
        sim.Engine.Destroy(c.sceneObject);
        sim.Run(3);
        Assert.Single(c.log);
    }

    [Fact]
    public void CallScheduledByACall_WithZeroDelay_RunsNextFrame_AndUnknownNamesLogAnError()
    {
        var (sim, c) = Make();
        c.ScheduleCall("Twice", 0f);
        sim.Step();
        Assert.Equal(new[] { "Twice" }, c.log.Select(x => x.Item1));
        sim.Step();
        Assert.Equal(new[] { "Twice", "Ping" }, c.log.Select(x => x.Item1));
        // The name is looked up when the call is scheduled, so the error is logged without a step.
        c.ScheduleCall("Nope", 0f);
        Assert.Contains(sim.ErrorLines, l => l.Contains("No operation \"Nope\""));
    }

    [Fact]
    public void StepSequence_WaitsInScaledSeconds_AndStopsWhenDisabled()
    {
        var (sim, c) = Make();
        var marks = new List<double>();
        System.Collections.IEnumerator Steps()
        {
            marks.Add(sim.Time.time);
            yield return Wait.Seconds(0.5f);
            marks.Add(sim.Time.time);
            yield return null;
            marks.Add(sim.Time.time);
            yield return Wait.Seconds(10f);
            marks.Add(sim.Time.time);
        }
        c.StartSteps(Steps());
        // The sequence begins at time 0, resumes at 0.5, and after the null at the next frame,
        // 0.6. The seventh frame finds it in the ten-second wait.
        sim.Run(7);
        Assert.Equal(3, marks.Count);
        Assert.Equal(0.5, marks[1], 5);
        c.enabled = false;
        // Long enough for that wait to end, so a fourth mark would appear if the sequence were
        // still running.
        sim.RunSeconds(20);
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void AStepSequence_WaitingRealSeconds_GoesOnWhileTheGameIsPaused()
    {
        var (sim, c) = Make();
        sim.Time.timeScale = 0f;
        int step = 0;
        System.Collections.IEnumerator Steps()
        {
            step = 1;
            yield return Wait.RealSeconds(0.5f);
            step = 2;
        }
        c.StartSteps(Steps());
        // Real seconds count frame time without the scale: three frames make 0.3, short of the 0.5
        // wait, and four more make 0.7.
        sim.Run(3);
        Assert.Equal(1, step);
        sim.Run(4);
        Assert.Equal(2, step);
    }

    [Fact]
    public void CancelAllCalls_DropsEveryPendingCallOfTheComponentOnly()
    {
        var (sim, c) = Make();
        var other = sim.Create("other").AddComponent<Caller>();
        c.ScheduleCall("Ping", 0.1f);
        c.ScheduleCall("Pong", 0.2f);
        other.ScheduleCall("Ping", 0.1f);
        // Covers both names on c. The other component's Ping has the same name and still runs,
        // because calls belong to the component instance.
        c.CancelAllCalls();
        Assert.False(c.IsAnyCallPending);
        sim.Run(5);
        Assert.Empty(c.log);
        Assert.Single(other.log);
    }
}
