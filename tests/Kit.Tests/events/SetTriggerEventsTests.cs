/*
 * Checks the relay that fires its list after a delay when OnTriggerTargetEvents is called. The
 * condition is read at that call, further calls are ignored while a firing is pending, and
 * OnTriggerDisableListner cancels the pending one. Make builds a world, a probe and a relay for
 * each test, which then advances time and reads the probe's hits.
 */
using Cogwork.GetSet;
using Cogwork.Variables;

namespace Kit.Tests.Events;

public class SetTriggerEventsTests
{
    private static (KitWorld, Probe, G_AddSetTriggerEvents) Make(bool condition = true, float delay = 0.5f)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var r = w.Spawn<G_AddSetTriggerEvents>("relay", r =>
        {
            r.delayTime = new Reference_Float { constantValue = delay };
            r.triggerCondition = new Reference_Boolean { constantValue = condition };
            r.triggerEvents = KitWorld.Hits(probe);
        });
        return (w, probe, r);
    }

    [Fact]
    public void TwoTriggersWithinTheDelay_FireOnce_AtTheFirstPlusDelay()
    {
        var (w, probe, r) = Make();
        double t0 = w.Time;
        r.OnTriggerTargetEvents();
        w.RunFor(0.2);
        r.OnTriggerTargetEvents();
        w.RunFor(1);
        // The second call, at 0.2, neither adds a firing at 0.7 nor moves the first one from 0.5.
        KitWorld.AssertTimes(probe.hits, t0 + 0.5);
        r.OnTriggerTargetEvents();   // after the firing, a new trigger fires again
        w.RunFor(1);
        Assert.Equal(2, probe.hits.Count);
    }

    [Fact]
    public void DisableListnerBeforeTheDelayEnds_PreventsTheFiring()
    {
        var (w, probe, r) = Make();
        r.OnTriggerTargetEvents();
        w.RunFor(0.2);
        r.OnTriggerDisableListner();
        w.RunFor(1);
        Assert.Empty(probe.hits);
    }

    [Fact]
    public void FalseCondition_MakesTheEntryDoNothing_ReadAtTheCall()
    {
        var (w, probe, r) = Make(condition: false);
        r.OnTriggerTargetEvents();
        w.RunFor(1);
        Assert.Empty(probe.hits);
        var gate = new Var_Boolean { Value = true };
        r.triggerCondition = new Reference_Boolean { useConstant = false, variable = gate };
        r.OnTriggerTargetEvents();
        // The gate closes while the firing is pending, and the hit still comes because the
        // condition is not read again when it is due.
        gate.Value = false;
        w.RunFor(1);
        Assert.Single(probe.hits);
    }
}
