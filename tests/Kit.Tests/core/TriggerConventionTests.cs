/*
 * Sends the same two raises down three routes to show which of them merge repeated triggers within
 * a delay. A listener with its own delay answers each raise, while the relay and the enable
 * trigger ignore a second call as long as a firing is pending. The listeners aimed at those two
 * have no delay of their own, so the only wait there is in the component being called.
 */
using Cogwork.Events;
using Cogwork.GetSet;
using Cogwork.Variables;

namespace Kit.Tests.Core;

public class TriggerConventionTests
{
    [Fact]
    public void TwoRaisesWithinADelay_TwoResponsesUnguarded_OneFiringGuarded()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var unguarded = w.NewProbe("unguarded");
        var guarded = w.NewProbe("guarded");
        var relay = w.Spawn<G_AddSetTriggerEvents>("relay", r =>
        {
            r.delayTime = new Reference_Float { constantValue = 0.5f };
            r.triggerCondition = new Reference_Boolean { constantValue = true };
            r.triggerEvents = KitWorld.Hits(guarded);
        });
        var onEnable = w.Spawn<G_AddOnEnable>("onEnable", t => { t.delayTime = 0.5f; t.targetEvents = KitWorld.Hits(guarded); });
        // Enabling the trigger already starts a firing, due after 0.5, so a second passes and the
        // list is emptied before the raises are counted.
        w.RunFor(1);
        guarded.hits.Clear();
        foreach (var (name, response) in new[]
                 {
                     ("direct", KitWorld.Hits(unguarded)),
                     ("toRelay", KitWorld.Calls<G_AddSetTriggerEvents>(relay, nameof(G_AddSetTriggerEvents.OnTriggerTargetEvents))),
                     ("toTrigger", KitWorld.Calls<G_AddOnEnable>(onEnable, nameof(G_AddOnEnable.OnTriggerEvents))),
                 })
            w.Spawn<G_AddEventListener>(name, l =>
            {
                l.targetEvent = e;
                l.selectCondition = G_AddEventListener.conditionType.NoCondition;
                l.delayTime = new Reference_Float { constantValue = name == "direct" ? 0.5f : 0f };
                l.responseEvents = response;
            });
        e.TriggerEvent();
        w.RunFor(0.2);
        e.TriggerEvent();
        w.RunFor(1.5);
        Assert.Equal(2, unguarded.hits.Count);
        Assert.Equal(2, guarded.hits.Count);   // one from the relay, one from the lifecycle trigger
        Assert.Equal(guarded.hits[0], guarded.hits[1], 4);
    }
}
