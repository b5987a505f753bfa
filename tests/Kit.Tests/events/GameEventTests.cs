/*
 * Checks how a raised E_GameEvent reaches the G_AddEventListener components registered on it, and
 * how enabling, disabling, destroying or unloading a listener changes that registration. A test
 * builds its own KitWorld, spawns listeners, raises with TriggerEvent and lets the simulation run
 * before it reads probe hits, the shared order list or listenerCount. GameEventTests raises from
 * outside, while GameEventCallbackTests uses responses that act on the event or on another
 * listener, and borrows the Listener helper of the first class.
 */
using Cogwork.Events;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Events;

/// <summary>Records the order in which listeners' responses arrive.</summary>
public sealed class OrderProbe : Component
{
    /// <summary>
    /// One list is shared by several probes so that their answers fall into a single sequence. It
    /// must be assigned before Hit runs, since the null-forgiving operator there checks nothing at
    /// run time.
    /// </summary>
    public List<string>? order;
    public void Hit() => order!.Add(name);
}

public class GameEventTests
{
    /// <summary>
    /// Sets the fields inside the Spawn callback; the listener is already registered when this
    /// returns, as the count of 1 without a step in Registration_FollowsEnabling shows. A null
    /// condition leaves the component's own responseCondition in place.
    /// </summary>
    internal static G_AddEventListener Listener(KitWorld w, string name, E_GameEvent e, ResponseList response,
        G_AddEventListener.conditionType select = G_AddEventListener.conditionType.NoCondition, float delay = 0f, Reference_Boolean? condition = null) =>
        w.Spawn<G_AddEventListener>(name, l =>
        {
            l.targetEvent = e;
            l.selectCondition = select;
            l.delayTime = new Reference_Float { constantValue = delay };
            if (condition is not null) l.responseCondition = condition;
            l.responseEvents = response;
        });

    private static (KitWorld, E_GameEvent, List<string>, G_AddEventListener[]) ThreeListeners()
    {
        var w = new KitWorld();
        var e = new E_GameEvent { name = "Ping" };
        var order = new List<string>();
        // ToArray makes the lazy Select run here, once and in the order A, B, C. Without it
        // nothing would be spawned for a caller that ignores the array.
        var listeners = new[] { "A", "B", "C" }.Select(n =>
        {
            var p = w.Sim.Create(n + ".answer").AddComponent<OrderProbe>();
            p.order = order;
            return Listener(w, n, e, KitWorld.Calls<OrderProbe>(p, nameof(OrderProbe.Hit)));
        }).ToArray();
        return (w, e, order, listeners);
    }

    [Fact]
    public void Raise_ReachesListeners_InReverseOrderOfRegistration()
    {
        var (w, e, order, _) = ThreeListeners();
        e.TriggerEvent();
        w.Sim.Step();
        Assert.Equal(new[] { "C.answer", "B.answer", "A.answer" }, order);
    }

    [Fact]
    public void ReEnabledListener_MovesToTheFront_OfTheNextRaise()
    {
        var (w, e, order, ls) = ThreeListeners();
        e.TriggerEvent();
        w.Sim.Step();
        // Drops the C, B, A of the first raise, so that the assertion sees the second raise alone.
        order.Clear();
        // Disabling takes A out of the registrations (B, C) and enabling appends it again (B, C,
        // A). Read in reverse, that gives A, C, B.
        ls[0].enabled = false;
        ls[0].enabled = true;
        e.TriggerEvent();
        w.Sim.Step();
        Assert.Equal(new[] { "A.answer", "C.answer", "B.answer" }, order);
    }

    [Fact]
    public void RaiseFromAResponseList_ReachesTheAsset()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        Listener(w, "l", e, KitWorld.Hits(probe));
        // The event is raised through a response entry that names TriggerEvent, so the method must
        // stay callable by name from a ResponseList.
        KitWorld.Raises(e, nameof(E_GameEvent.TriggerEvent)).Invoke(w.Sim.Engine);
        w.Sim.Step();
        Assert.Single(probe.hits);
    }

    /// <summary>
    /// The second raise neither restarts nor replaces the first: raised at t0 and t0 + 0.2 with a
    /// delay of 0.5, the answers come at t0 + 0.5 and t0 + 0.7. The last run ends at t0 + 1.2, past
    /// both.
    /// </summary>
    [Fact]
    public void TwoRaisesWithinTheDelay_GiveTwoResponses_AtTheirOwnTimes()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        Listener(w, "l", e, KitWorld.Hits(probe), delay: 0.5f);
        double t0 = w.Time;
        e.TriggerEvent();
        w.RunFor(0.2);
        e.TriggerEvent();
        w.RunFor(1);
        Assert.Equal(2, probe.hits.Count);
        Assert.Equal(t0 + 0.5, probe.hits[0], 4);
        Assert.Equal(t0 + 0.7, probe.hits[1], 4);
    }

    [Theory]
    [InlineData(false, true, 0)]   // false at the raise, true when due: no response
    [InlineData(true, false, 1)]   // true at the raise: the response comes, not tested again
    [InlineData(true, true, 1)]
    public void UseCondition_IsReadAtTheRaiseOnly(bool atRaise, bool atDue, int responses)
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        var open = new Var_Boolean { Value = atRaise };
        Listener(w, "l", e, KitWorld.Hits(probe), G_AddEventListener.conditionType.UseCondition, 0.3f,
            new Reference_Boolean { useConstant = false, variable = open });
        e.TriggerEvent();
        // The variable changes after the raise but before any step, so only a read inside
        // TriggerEvent can still see atRaise. The answer is due at 0.3 s, within the 0.5 s run
        // below.
        open.Value = atDue;
        w.RunFor(0.5);
        Assert.Equal(responses, probe.hits.Count);
    }

    /// <summary>
    /// An enum accepts any number through a cast, so the value 7 reaches the listener and has to be
    /// ignored just like Nothing.
    /// </summary>
    [Theory]
    [InlineData(G_AddEventListener.conditionType.Nothing)]
    [InlineData((G_AddEventListener.conditionType)7)]
    public void NothingOrAnUnknownSelection_IgnoresEveryRaise(G_AddEventListener.conditionType select)
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        Listener(w, "l", e, KitWorld.Hits(probe), select);
        e.TriggerEvent();
        w.RunFor(0.2);
        Assert.Empty(probe.hits);
    }

    [Fact]
    public void Registration_FollowsEnabling_AndTwiceOrUnknownChangesNothing()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        var l = Listener(w, "l", e, KitWorld.Hits(probe));
        Assert.Equal(1, e.listenerCount);
        e.RegisterEvent(l);
        Assert.Equal(1, e.listenerCount);
        // Deactivating the scene object ends the registration as disabling the component does, and
        // the UnRegisterEvent that follows then meets a listener no longer on the list.
        l.sceneObject.SetActive(false);
        Assert.Equal(0, e.listenerCount);
        e.UnRegisterEvent(l);
        Assert.Equal(0, e.listenerCount);
        e.TriggerEvent();   // no listeners: nothing
        w.RunFor(0.1);
        Assert.Empty(probe.hits);
        // Activated again first, so that Destroy has a registration to remove; otherwise the final
        // count of 0 would prove nothing.
        l.sceneObject.SetActive(true);
        w.Sim.Engine.Destroy(l.sceneObject);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void Unregistering_KeepsResponsesAlreadyScheduled()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        var l = Listener(w, "l", e, KitWorld.Hits(probe), delay: 0.3f);
        e.TriggerEvent();
        l.enabled = false;
        // This raise finds no listener. The single hit therefore belongs to the first raise, whose
        // answer was pending when the listener was disabled.
        e.TriggerEvent();
        w.RunFor(0.5);
        Assert.Single(probe.hits);
    }

    [Fact]
    public void ListenerWithoutEvent_NeitherRegistersNorAnswers_NorFails()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        // targetEvent stays unset, so spawning and the toggling below take the enable and disable
        // paths without an event.
        var l = w.Spawn<G_AddEventListener>("l", l => { l.selectCondition = G_AddEventListener.conditionType.NoCondition; l.responseEvents = KitWorld.Hits(probe); });
        l.enabled = false;
        l.enabled = true;
        w.RunFor(0.2);
        Assert.Empty(probe.hits);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Fact]
    public void ListenerOnAnUnloadedScene_StopsListening()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        var l = Listener(w, "l", e, KitWorld.Hits(probe));
        // The count is read without a step, so unregistering has to happen within Unload itself.
        w.Sim.Scenes.Unload(l.sceneObject.scene!);
        Assert.Equal(0, e.listenerCount);
    }
}

public class GameEventCallbackTests
{
    [Fact]
    public void ResponseThatRaisesItsOwnEvent_AnswersOncePerFrame_WithoutHanging()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        var response = KitWorld.Hits(probe);
        // The list first records a hit and then raises the event again. Each such raise is
        // answered in the following frame, so ten frames give ten hits; answering within the raise
        // would recurse without end.
        response.Add(ResponseEntry.Create(e, typeof(E_GameEvent), nameof(E_GameEvent.TriggerEvent)));
        GameEventTests.Listener(w, "echo", e, response);
        e.TriggerEvent();
        w.Sim.Run(10);
        Assert.Equal(10, probe.hits.Count);
    }

    [Fact]
    public void ResponseThatDisablesAnotherListener_KeepsItsAnswerToTheSameRaise()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var probe = w.NewProbe();
        // Spawn order matters: listeners answer in reverse, so "second" runs first and deactivates
        // this one before its own answer. That answer was scheduled by the same raise and still
        // arrives, while the count drops from 2 to 1.
        var first = GameEventTests.Listener(w, "first", e, KitWorld.Hits(probe));
        var disabler = new ResponseList();
        disabler.Add(ResponseEntry.Create(first.sceneObject, typeof(SceneObject), nameof(SceneObject.SetActive), false));
        GameEventTests.Listener(w, "second", e, disabler);
        e.TriggerEvent();
        w.Sim.Run(2);
        Assert.Single(probe.hits);
        Assert.Equal(1, e.listenerCount);
    }

    [Fact]
    public void TemplateCopies_RegisterEach_WithTheirOwnReferences_SharingTheVariable()
    {
        var w = new KitWorld();
        var e = new E_GameEvent();
        var gate = new Var_Boolean { Value = true };
        // The template itself does not register, which is why two copies give a count of 2 and not
        // 3. Each copy gets its own Reference_Boolean, but the variable inside it and the event
        // stay shared.
        var template = new SceneObject("listener");
        var l = template.AddComponent<G_AddEventListener>();
        l.targetEvent = e;
        l.selectCondition = G_AddEventListener.conditionType.UseCondition;
        l.responseCondition = new Reference_Boolean { useConstant = false, variable = gate };
        var one = w.Sim.Engine.Instantiate(template).GetComponent<G_AddEventListener>()!;
        var two = w.Sim.Engine.Instantiate(template).GetComponent<G_AddEventListener>()!;
        Assert.Equal(2, e.listenerCount);
        Assert.NotSame(one.responseCondition, two.responseCondition);
        Assert.Same(gate, two.responseCondition.variable);
        Assert.Same(e, two.targetEvent);
    }
}
