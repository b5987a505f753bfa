/*
 * Checks that code run from inside an engine callback can change the world it is called from:
 * destroying, removing or switching off parts of a contact, starting or killing tweens, loading a
 * scene, adding components, or throwing. Each test builds its own IntegrationWorld, attaches its
 * handlers before stepping, runs until the callback has fired, then runs extra frames so that late
 * effects show up in the counts. The contact tests share Contact and the small helpers that pick
 * solid or trigger members of a Reactor, so one test body covers both kinds.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>Acting from inside callbacks: contact moments, tween callbacks, timed calls and pointer handlers.</summary>
public sealed class CallbackTests
{
    /// <summary>A body falling onto a ground (solid) or into a volume (trigger), each side with a reactor.</summary>
    private static (IntegrationWorld w, Reactor faller, Reactor other) Contact(bool trigger)
    {
        var w = new IntegrationWorld();
        // The volume has the same centre and size as the ground slab, so both tops lie at y = 0.
        // The unit box starts centred at y = 1 with its underside at 0.5, which leaves time to
        // attach handlers before the contact begins.
        var ground = trigger ? w.Volume("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)) : w.Ground();
        var box = w.Box("Faller", new Vector3(0f, 1f, 0f));
        return (w, box.AddComponent<Reactor>(), ground.AddComponent<Reactor>());
    }

    /// <summary>
    /// Solid and trigger contacts are counted in separate Reactor members. Reading the wrong kind
    /// would give 0 and let a check for no stays pass without testing anything.
    /// </summary>
    private static int Begins(Reactor r, bool trigger) => trigger ? r.enters : r.begins;
    private static int Ends(Reactor r, bool trigger) => trigger ? r.exits : r.ends;
    private static int Stays(Reactor r, bool trigger) => trigger ? r.volumeStays : r.stays;

    /// <summary>
    /// Assigns the handler instead of adding to it, so a second call for the same reactor and kind
    /// replaces the first.
    /// </summary>
    private static void OnBegin(Reactor r, bool trigger, Action<Reactor, Collision> act)
    {
        if (trigger) r.onEnter = act; else r.onBegin = act;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void DestroyFromBeginHandler_EndsTheContactCleanly(bool trigger, bool destroySelf)
    {
        var (w, faller, other) = Contact(trigger);
        var victim = destroySelf ? faller.sceneObject : other.sceneObject;
        var survivor = destroySelf ? other : faller;
        // The handler sits on the faller even when the other object is the victim, so the
        // destruction always happens while this contact's begin is being delivered.
        OnBegin(faller, trigger, (r, _) => w.Engine.Destroy(victim));

        // Waits for the destruction itself, not for the begin, so the frames that follow all run
        // without the victim.
        Assert.True(w.Sim.RunUntil(() => victim.isDestroyed, 3.0));
        w.Sim.Run(30);

        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.Empty(w.Sim.ErrorLines);
        Assert.Null(w.Sim.Find(victim.name));
        // The survivor heard a begin only if it was delivered before the destruction; either way its
        // begins and ends pair up and no stay follows.
        Assert.Equal(Begins(survivor, trigger), Ends(survivor, trigger));
        Assert.Equal(0, Stays(survivor, trigger));
        // The count is read from the faller's reactor even after its object is destroyed, and
        // shows that the handler ran exactly once.
        Assert.Equal(1, Begins(faller, trigger));
    }

    /// <summary>
    /// Three values destroy a component and the last only disables one. The scene objects
    /// themselves stay in all four cases. "Own" means the faller's, since the handler is set on the
    /// faller.
    /// </summary>
    public enum Removed { OwnCollider, OtherCollider, OwnBody, DisableOwnCollider }

    [Theory]
    [InlineData(false, Removed.OwnCollider)]
    [InlineData(false, Removed.OtherCollider)]
    [InlineData(false, Removed.OwnBody)]
    [InlineData(false, Removed.DisableOwnCollider)]
    [InlineData(true, Removed.OwnCollider)]
    [InlineData(true, Removed.OtherCollider)]
    [InlineData(true, Removed.OwnBody)]
    [InlineData(true, Removed.DisableOwnCollider)]
    public void RemovingAPartFromABeginHandler_EndsTheContactWithoutStaleMoments(bool trigger, Removed what)
    {
        var (w, faller, other) = Contact(trigger);
        OnBegin(faller, trigger, (r, _) =>
        {
            switch (what)
            {
                case Removed.OwnCollider: w.Engine.Destroy(r.GetComponent<BoxCollider>()!); break;
                case Removed.OtherCollider: w.Engine.Destroy(other.GetComponent<BoxCollider>()!); break;
                case Removed.OwnBody: w.Engine.Destroy(r.GetComponent<Rigidbody>()!); break;
                case Removed.DisableOwnCollider: r.GetComponent<BoxCollider>()!.enabled = false; break;
            }
        });

        Assert.True(w.Sim.RunUntil(() => Begins(faller, trigger) > 0, 3.0));
        w.Sim.Run(30);

        // The side whose collider is gone hears nothing more; the side that keeps its collider hears
        // an end for every begin it heard, and no stay.
        var keeper = what == Removed.OtherCollider ? faller : other;
        Assert.Equal(1, Begins(faller, trigger));
        // Compares the two counts instead of expecting 1, because the other side may lose the
        // contact before its begin is delivered: 0 and 0 passes, 1 and 1 passes, 1 and 0 fails.
        // With OwnBody both colliders survive, and the side checked is the ground or volume.
        Assert.Equal(Begins(keeper, trigger), Ends(keeper, trigger));
        Assert.Equal(0, Stays(keeper, trigger));
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivateDuringDispatch_StopsThatObjectsContactsAtOnce(bool trigger)
    {
        var (w, faller, other) = Contact(trigger);
        // Whichever side hears the begin first switches the other side off: that side hears nothing.
        OnBegin(faller, trigger, (r, _) => other.sceneObject.SetActive(false));
        OnBegin(other, trigger, (r, _) => faller.sceneObject.SetActive(false));

        Assert.True(w.Sim.RunUntil(() => Begins(faller, trigger) + Begins(other, trigger) > 0, 3.0));
        w.Sim.Run(20);

        // If both sides had heard a begin, this would pick the faller as heard, and the zero
        // counts expected of the other side below would fail the test.
        var (heard, silenced) = Begins(faller, trigger) > 0 ? (faller, other) : (other, faller);
        Assert.False(silenced.sceneObject.activeSelf);
        // The side that heard the begin hears the contact end as the other side goes, and no stay.
        Assert.Equal((1, 0, 1), (Begins(heard, trigger), Stays(heard, trigger), Ends(heard, trigger)));
        // The side switched off gets not even an end, since it was never told of a begin.
        Assert.Equal((0, 0, 0), (Begins(silenced, trigger), Stays(silenced, trigger), Ends(silenced, trigger)));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void TweenStartedFromACompletion_RunsToItsEnd()
    {
        var w = new IntegrationWorld();
        var o = w.Sim.Create("Mover");
        int completions = 0;
        w.Tweens.MoveX(o.transform, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            completions++;
            // Starts on the same transform while the first tween is still completing, so finishing
            // the first must not discard the second. It moves from x = 1 to 3.
            w.Tweens.MoveX(o.transform, 3f, 0.1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        });

        // Two tweens of 0.1 s in a row need about 0.2 s, so 0.5 s leaves room for both and for a
        // wrongly repeated completion to be counted.
        w.Sim.RunSeconds(0.5);

        Assert.Equal(2, completions);
        Assert.Equal(3f, o.transform.position.X, 4);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void KillingTweensFromAnOnUpdate_StopsThemAllThatFrame()
    {
        var w = new IntegrationWorld();
        var a = w.Sim.Create("A");
        var b = w.Sim.Create("B");
        int updates = 0;
        // One tween on b is created before the tween that does the killing and one after it, so
        // the kill has to reach tweens on both sides of the running one.
        w.Tweens.MoveX(b.transform, 10f, 1f).SetId("wave");
        w.Tweens.MoveX(a.transform, 10f, 1f).SetId("wave").OnUpdate(() =>
        {
            if (++updates == 3) w.Tweens.Kill("wave");
        });
        w.Tweens.MoveX(b.transform, 10f, 1f).SetId("wave");

        w.Sim.Run(3);
        // Positions are taken right after the frame of the kill. The next 60 frames of 0.02 s make
        // 1.2 s, longer than the 1 s tweens, so a survivor would reach 10 and break the exact
        // comparison.
        float ax = a.transform.position.X, bx = b.transform.position.X;
        w.Sim.Run(60);

        Assert.Equal(3, updates);
        Assert.Equal(ax, a.transform.position.X);
        Assert.Equal(bx, b.transform.position.X);
        Assert.False(w.Tweens.IsTweening("wave"));
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    public enum LoadFrom { TimedCall, TweenCompletion, PointerHandler, ContactHandler }

    [Theory]
    [InlineData(LoadFrom.TimedCall)]
    [InlineData(LoadFrom.TweenCompletion)]
    [InlineData(LoadFrom.PointerHandler)]
    [InlineData(LoadFrom.ContactHandler)]
    public void LoadAskedFromACallback_HappensAtTheEndOfThatFrame(LoadFrom from)
    {
        // -1 means not asked yet; otherwise it holds the frame in which the load was requested.
        long askedIn = -1;
        IntegrationWorld w = null!;
        FrameHook hook = null!;
        void Load()
        {
            // A callback may fire again, and a second pass would overwrite the recorded frame and
            // ask for another load.
            if (askedIn >= 0) return;
            askedIn = w.Engine.Time.frameCount;
            // Index 1 is "Second", because InFirstOfTwoScenes adds "First" before it and opens
            // index 0.
            w.Engine.Scenes.LoadScene(1);
        }
        w = IntegrationWorld.InFirstOfTwoScenes();
        // Lives in the first scene and records the last frame whose after-frame moment it saw,
        // which tells whether the old scene finished the frame of the request.
        hook = w.Sim.Create("Hook").AddComponent<FrameHook>();

        switch (from)
        {
            case LoadFrom.TimedCall:
                var caller = w.Sim.Create("Caller").AddComponent<Reactor>();
                caller.onCall = _ => Load();
                caller.ScheduleCall(nameof(Reactor.Fire), 0.1f);
                break;
            case LoadFrom.TweenCompletion:
                w.Tweens.Value(0f, 1f, 0.1f, _ => { }).OnComplete(Load);
                break;
            case LoadFrom.PointerHandler:
                var canvas = w.Canvas();
                w.Element("Button", canvas, Vector2.Zero, new Vector2(200f, 200f)).AddComponent<Reactor>().onPress = _ => Load();
                w.Sim.Step();
                // The button is 200 by 200 around the screen centre (540, 960), so it spans 440 to
                // 640 across and 860 to 1060 down, and the press lands on it.
                w.Sim.PressPointer(IntegrationWorld.ScreenCentre);
                break;
            case LoadFrom.ContactHandler:
                w.Ground();
                w.Box("Faller", new Vector3(0f, 1f, 0f)).AddComponent<Reactor>().onBegin = (_, _) => Load();
                break;
        }

        Assert.True(w.Sim.RunUntil(() => askedIn >= 0, 3.0));

        // The rest of the frame ran in the old scene, then the load happened.
        Assert.Equal(askedIn, hook.lastAfterFrame);
        // No frame is stepped between the request and this check, so the old scene must already be
        // gone when the requesting frame returns.
        Assert.True(hook.isDestroyed);
        Assert.Equal("Second", w.Sim.Scenes.activeScene!.name);
        Assert.NotNull(w.Sim.Find("Second root"));
        Assert.Equal(0, w.Engine.ExceptionCount);
        // Runs a few frames in the new scene, where a callback left over from the old one would
        // show up as an exception or an error line.
        w.Sim.Run(5);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Fact]
    public void BodyAddedToALiveObjectFromAHandler_TakesPartFromTheNextStep()
    {
        var w = new IntegrationWorld();
        w.Ground();
        // Starts with neither body nor collider and stands 5 units to the side, so the faller does
        // not touch it and only the parts added later can make it move.
        var late = w.Sim.Create("Late");
        late.transform.position = new Vector3(5f, 3f, 0f);
        var faller = w.Box("Faller", new Vector3(0f, 1f, 0f)).AddComponent<Reactor>();
        faller.onBegin = (_, _) =>
        {
            // The begin handler can run more than once; without this check a later contact would
            // add a second body and collider.
            if (late.GetComponent<Rigidbody>() is not null) return;
            late.AddComponent<Rigidbody>();
            late.AddComponent<BoxCollider>().size = Vector3.One;
        };

        Assert.True(w.Sim.RunUntil(() => faller.begins > 0, 3.0));
        Assert.Equal(3f, late.transform.position.Y);       // not stepped in the step it was added after
        w.Sim.Step();
        Assert.True(late.transform.position.Y < 3f);
        // A unit box resting on the slab's top at y = 0 has its centre at 0.5, so 0.6 is reached
        // just before rest. The 30 frames after it let the box settle, or drop well below if its
        // collider were ignored.
        Assert.True(w.Sim.RunUntil(() => late.GetComponent<Reactor>() is null && late.transform.position.Y < 0.6f, 3.0));
        w.Sim.Run(30);
        Assert.Equal(0.5f, late.transform.position.Y, 1);   // rests on the ground: its collider takes part
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    public enum AddFrom { EveryFrameMoment, ContactHandler, TimedCall, TweenCompletion, AfterFrameMoment }

    [Theory]
    [InlineData(AddFrom.EveryFrameMoment)]
    [InlineData(AddFrom.ContactHandler)]
    [InlineData(AddFrom.TimedCall)]
    [InlineData(AddFrom.TweenCompletion)]
    [InlineData(AddFrom.AfterFrameMoment)]
    public void ComponentAddedMidFrame_WakesAtOnceAndStartsBeforeItsFirstFrameMoment(AddFrom from)
    {
        var w = new IntegrationWorld();
        var host = w.Sim.Create("Host");
        MomentLog? added = null;
        string[]? atOnce = null;
        void Add()
        {
            // The frame hooks call this every frame, so only the first call adds the component.
            if (added is not null) return;
            added = host.AddComponent<MomentLog>();
            // Copied before the callback returns, so it holds only the moments delivered inside
            // AddComponent; the live list goes on growing.
            atOnce = added.moments.ToArray();
        }
        switch (from)
        {
            case AddFrom.EveryFrameMoment: w.Sim.Create("Adder").AddComponent<FrameHook>().onUpdate = Add; break;
            case AddFrom.AfterFrameMoment: w.Sim.Create("Adder").AddComponent<FrameHook>().onAfter = Add; break;
            case AddFrom.ContactHandler:
                w.Ground();
                w.Box("Faller", new Vector3(0f, 1f, 0f)).AddComponent<Reactor>().onBegin = (_, _) => Add();
                break;
            case AddFrom.TimedCall:
                var caller = w.Sim.Create("Caller").AddComponent<Reactor>();
                caller.onCall = _ => Add();
                caller.ScheduleCall(nameof(Reactor.Fire), 0.05f);
                break;
            case AddFrom.TweenCompletion: w.Tweens.Value(0f, 1f, 0.05f, _ => { }).OnComplete(Add); break;
        }

        Assert.True(w.Sim.RunUntil(() => added is not null, 3.0));
        // A component added in the after-frame moment has no update left in that frame, so further
        // frames are needed before start and update can be seen.
        w.Sim.Run(3);

        Assert.Equal(new[] { "awake", "enable" }, atOnce);
        var m = added!.moments;
        Assert.Equal(new[] { "awake", "enable", "start" }, m.Take(3));
        Assert.Contains("update", m);
        Assert.True(m.IndexOf("start") < m.IndexOf("update"));
        // IndexOf gives -1 when no physics step was recorded, which is accepted; if there was one,
        // it must come after start.
        Assert.True(m.IndexOf("physicsStep") < 0 || m.IndexOf("start") < m.IndexOf("physicsStep"));
    }

    public enum ThrowFrom { TweenCompletion, TweenSetter, DelayedCall, ResponseEntry, ResponseListener, TimedCall, EveryFrameMoment }

    [Theory]
    [InlineData(ThrowFrom.TweenCompletion)]
    [InlineData(ThrowFrom.TweenSetter)]
    [InlineData(ThrowFrom.DelayedCall)]
    [InlineData(ThrowFrom.ResponseEntry)]
    [InlineData(ThrowFrom.ResponseListener)]
    [InlineData(ThrowFrom.TimedCall)]
    [InlineData(ThrowFrom.EveryFrameMoment)]
    public void AnExceptionCaughtAnywhere_IsCountedOnce_AndTheLoopGoesOn(ThrowFrom from)
    {
        var w = new IntegrationWorld();
        void Throw() => throw new InvalidOperationException("thrown on purpose");
        var reactor = w.Sim.Create("Thrower").AddComponent<Reactor>();
        reactor.onCall = _ => Throw();
        // Stays empty except in the two Response cases, so invoking it below does nothing for the
        // other five.
        var list = new ResponseList();
        switch (from)
        {
            case ThrowFrom.TweenCompletion: w.Tweens.Value(0f, 1f, 0.05f, _ => { }).OnComplete(Throw); break;
            // The setter would run on about 25 frames of a 0.5 s tween, yet one exception is
            // expected in total, so the tween must stop after its first throw.
            case ThrowFrom.TweenSetter: w.Tweens.Value(0f, 1f, 0.5f, _ => Throw()); break;
            case ThrowFrom.DelayedCall: w.Tweens.DelayedCall(0.05f, Throw); break;
            case ThrowFrom.ResponseEntry: list.Add(ResponseEntry.Create(reactor.sceneObject, typeof(Reactor), nameof(Reactor.Fire))); break;
            case ThrowFrom.ResponseListener: list.AddListener(Throw); break;
            case ThrowFrom.TimedCall: reactor.ScheduleCall(nameof(Reactor.Fire), 0.05f); break;
            case ThrowFrom.EveryFrameMoment:
                bool once = false;
                // The flag is set before throwing, because nothing after the throw would run and
                // the hook would throw again every frame.
                w.Sim.Create("Hook").AddComponent<FrameHook>().onUpdate = () => { if (!once) { once = true; Throw(); } };
                break;
        }
        var after = new ResponseList();
        int ranAfter = 0;
        after.AddListener(() => ranAfter++);
        w.Sim.Run(3);
        list.Invoke(w.Engine);
        // Reached only if the invoke before it kept the exception inside; ranAfter then proves
        // that a later list still runs.
        after.Invoke(w.Engine);
        // 30 frames make 0.6 s, longer than any delay or tween used here, so a repeated throw
        // would raise the count above 1.
        w.Sim.Run(30);

        Assert.Equal(1, w.Engine.ExceptionCount);
        Assert.Single(w.Sim.ErrorLines, l => l.Contains("thrown on purpose"));
        Assert.Equal(1, ranAfter);
    }
}
