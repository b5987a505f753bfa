/*
 * Checks when each kind of lifecycle trigger fires its list: once after awake, start, enable or
 * disable, or again and again for the three update kinds. Trigger builds a component with its
 * delay and a recording probe, the tests then advance simulated time, and the probe's hit times
 * are compared with the moment of the lifecycle step plus the delay. While a firing of the enable
 * trigger is pending, further calls are ignored, and OnTriggerDisableListner cancels it.
 */
using Cogwork.Events;
using Platform;

namespace Kit.Tests.Events;

public class LifecycleTriggerTests
{
    /// <summary>
    /// The delay, the list and the active state are set before Engine.Spawn, so a trigger that
    /// reacts to its own creation or enabling already finds them.
    /// </summary>
    private static T Trigger<T>(KitWorld w, Probe probe, float delay = 0.1f, bool active = true) where T : LifecycleTrigger, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(active);
        var t = o.AddComponent<T>();
        t.delayTime = delay;
        t.targetEvents = KitWorld.Hits(probe);
        w.Sim.Engine.Spawn(o);
        return t;
    }

    [Fact]
    public void DelayDefaultsToATenth()
    {
        Assert.Equal(0.1f, new G_AddOnStart().delayTime);
        Assert.Equal(0.1f, new G_AddOnLateUpdate().delayTime);
    }

    [Fact]
    public void OnAwake_FiresOnce_ATenthAfterCreation()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        // Time moves on before the creation, so that a delay counted from the start of the world
        // would give a different result.
        w.RunFor(0.2);
        double created = w.Time;
        Trigger<G_AddOnAwake>(w, probe);
        w.RunFor(1);
        KitWorld.AssertTimes(probe.hits, created + 0.1);
    }

    [Fact]
    public void OnStart_FiresATenthAfterTheFirstFrame_AndAgainWhenCalledAfterThat()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = Trigger<G_AddOnStart>(w, probe);
        w.RunFor(0.5);
        Assert.Single(probe.hits);
        Assert.Equal(0.02 + 0.1, probe.hits[0], 4);   // Start runs in the first frame
        t.OnTriggerEvents();
        w.RunFor(0.5);
        Assert.Equal(2, probe.hits.Count);
    }

    /// <summary>
    /// The extra call comes 0.05 after the enabling. If it restarted the delay or counted
    /// separately there would be a hit at 0.15, but the only one comes at 0.1.
    /// </summary>
    [Fact]
    public void OnEnable_EntryWithinTheDelay_IsIgnored_OneFiringAtTheEnablePlusDelay()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = Trigger<G_AddOnEnable>(w, probe, active: false);
        w.RunFor(0.1);
        double enabledAt = w.Time;
        t.sceneObject.SetActive(true);
        w.RunFor(0.05);
        t.OnTriggerEvents();
        w.RunFor(0.5);
        KitWorld.AssertTimes(probe.hits, enabledAt + 0.1);
    }

    [Fact]
    public void OnEnable_DisableListnerBeforeTheDelayEnds_CancelsTheFiring()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = Trigger<G_AddOnEnable>(w, probe);
        w.RunFor(0.04);
        t.OnTriggerDisableListner();
        w.RunFor(0.5);
        Assert.Empty(probe.hits);
        t.OnTriggerDisableListner();   // nothing pending: nothing happens
        // Cancelling drops only the pending firing; the next enabling schedules a new one.
        t.enabled = false;
        t.enabled = true;
        w.RunFor(0.5);
        Assert.Single(probe.hits);
    }

    [Fact]
    public void OnDisable_FiresAfterTheDisabling_ButNotAfterDestruction()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = Trigger<G_AddOnDisable>(w, probe);
        w.RunFor(0.1);
        Assert.Empty(probe.hits);
        double off = w.Time;
        t.sceneObject.SetActive(false);
        w.RunFor(0.5);
        KitWorld.AssertTimes(probe.hits, off + 0.1);
        t.sceneObject.SetActive(true);
        w.Sim.Engine.Destroy(t.sceneObject);   // disabled on the way out, but the call ends with it
        w.RunFor(0.5);
        Assert.Single(probe.hits);
    }

    public static TheoryData<string, float> RepeatingKinds => new()
    {
        { nameof(G_AddOnUpdate), 0.02f },
        { nameof(G_AddOnUpdate), 1f / 60f },
        { nameof(G_AddOnFixedUpdate), 0.02f },
        { nameof(G_AddOnFixedUpdate), 1f / 60f },
        { nameof(G_AddOnLateUpdate), 0.02f },
        { nameof(G_AddOnLateUpdate), 1f / 60f },
    };

    /// <summary>
    /// Any name without its own arm falls through to G_AddOnLateUpdate, so a kind added to
    /// RepeatingKinds needs an arm here too.
    /// </summary>
    private static LifecycleTrigger Repeating(KitWorld w, string kind, Probe probe, float delay) => kind switch
    {
        nameof(G_AddOnUpdate) => Trigger<G_AddOnUpdate>(w, probe, delay),
        nameof(G_AddOnFixedUpdate) => Trigger<G_AddOnFixedUpdate>(w, probe, delay),
        _ => Trigger<G_AddOnLateUpdate>(w, probe, delay),
    };

    /// <summary>
    /// The firings fall a little after 1, 2 and 3 seconds, since each waits for a frame. The spare
    /// half second absorbs that drift at both frame times without letting in a fourth.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatingKinds))]
    public void RepeatingKinds_WithDelayOne_FireThreeTimesIn3Point5Seconds(string kind, float frameTime)
    {
        var w = new KitWorld(frameTime);
        var probe = w.NewProbe();
        Repeating(w, kind, probe, 1f);
        w.RunFor(3.5);
        Assert.Equal(3, probe.hits.Count);
    }

    [Fact]
    public void OnUpdate_DefaultDelay_FiresAtMostTenTimesASecond_AndStopsAtTimeScaleZero()
    {
        var w = new KitWorld(1f / 60f);
        var probe = w.NewProbe();
        Repeating(w, nameof(G_AddOnUpdate), probe, 0.1f);
        w.RunFor(1);
        // A delay of 0.1 is six frames at 60 a second. A firing every six frames gives ten in a
        // second, and one every seven, when rounding costs a frame, gives eight.
        Assert.InRange(probe.hits.Count, 8, 10);
        int before = probe.hits.Count;
        w.Sim.Time.timeScale = 0f;
        w.RunFor(1);
        Assert.Equal(before, probe.hits.Count);
    }

    /// <summary>
    /// The call pending at the disabling comes at about 0.5. Over the two seconds that follow, a
    /// trigger still recurring would have fired several times.
    /// </summary>
    [Fact]
    public void OnUpdate_Disabled_StopsRecurring_ButItsPendingCallStillComes()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = Repeating(w, nameof(G_AddOnUpdate), probe, 0.5f);
        w.RunFor(0.1);
        t.enabled = false;
        w.RunFor(2);
        Assert.Single(probe.hits);
    }

    /// <summary>
    /// The list is left unset, and it is reached twice: by the firing after Start and by the direct
    /// call.
    /// </summary>
    [Fact]
    public void MissingList_FiresNothing_AndLogsNothing()
    {
        var w = new KitWorld();
        var t = w.Spawn<G_AddOnStart>("bare");
        w.RunFor(0.5);
        t.TriggerEvents();
        Assert.Empty(w.Sim.ErrorLines);
    }
}
