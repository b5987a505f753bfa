/*
 * Puts handlers in the awkward position of destroying, deactivating, unloading or completing the
 * very thing that is calling them, and checks which callbacks still arrive afterwards. Each test
 * builds its own IntegrationWorld, hooks an act onto a Reactor, a PressCounter or a tween, then
 * advances the simulation and reads plain counters and engine totals. Nothing is shared between
 * tests. Handlers run only while frames are being stepped, so the order is hook, step, assert. An
 * exception count of zero matters because a throwing handler shows up there and not as a failed
 * call in the test.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>More acts from inside handlers: on pressed UI elements, timed calls, tween updates and bodies.</summary>
public sealed class HandlerEdgeTests
{
    /// <summary>
    /// The first two act on the pressed element itself. The last two act on its parent canvas, so
    /// the element is lost through the hierarchy without being touched directly.
    /// </summary>
    public enum PressAct { DestroyElement, DeactivateElement, DeactivateCanvas, DestroyCanvas }

    [Theory]
    [InlineData(PressAct.DestroyElement)]
    [InlineData(PressAct.DeactivateElement)]
    [InlineData(PressAct.DeactivateCanvas)]
    [InlineData(PressAct.DestroyCanvas)]
    public void ElementGoneFromItsOwnPress_GetsNoDragLiftOrClick(PressAct act)
    {
        var w = new IntegrationWorld();
        var canvas = w.Canvas();
        var element = w.Element("Button", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var counter = element.AddComponent<PressCounter>();
        // The act happens in the middle of the gesture, while the pointer is still down, so the
        // rest of the drag is delivered with its original target already gone.
        counter.onPress = c =>
        {
            switch (act)
            {
                case PressAct.DestroyElement: w.Engine.Destroy(c.sceneObject); break;
                case PressAct.DeactivateElement: c.sceneObject.SetActive(false); break;
                case PressAct.DeactivateCanvas: canvas.sceneObject.SetActive(false); break;
                case PressAct.DestroyCanvas: w.Engine.Destroy(canvas.sceneObject); break;
            }
        };

        w.Sim.Drag(IntegrationWorld.ScreenCentre, IntegrationWorld.ScreenCentre + new Vector2(0f, 80f), 4);
        // A fresh tap on the same spot shows that the element is also out of reach for new
        // presses. If it could still be hit, presses would be 2.
        w.Sim.Tap(IntegrationWorld.ScreenCentre);

        Assert.Equal((1, 0, 0, 0), (counter.presses, counter.drags, counter.lifts, counter.clicks));
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Fact]
    public void LoadFromAPress_ThenLiftInTheNewScene_ReachesNothingOfTheOldOne()
    {
        // Scene 0, "First", is open here, so the canvas and button belong to it. Index 1 in the
        // handler below is "Second".
        var w = IntegrationWorld.InFirstOfTwoScenes();
        var counter = w.Element("Button", w.Canvas(), Vector2.Zero, new Vector2(300f, 300f)).AddComponent<PressCounter>();
        counter.onPress = _ => w.Engine.Scenes.LoadScene(1);

        w.Sim.Drag(IntegrationWorld.ScreenCentre, IntegrationWorld.ScreenCentre + new Vector2(0f, 80f), 4);

        Assert.Equal("Second", w.Sim.Scenes.activeScene!.name);
        // The test's own reference keeps the counter readable after its scene is gone. Only the
        // press that caused the load may be counted, not the drag steps or the lift that follow
        // it.
        Assert.Equal((1, 0, 0, 0), (counter.presses, counter.drags, counter.lifts, counter.clicks));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void RepeatingCallThatDestroysItsOwnObject_StopsCleanly()
    {
        var w = new IntegrationWorld();
        var r = w.Sim.Create("Bomb").AddComponent<Reactor>();
        // The count already includes the current call when onCall runs, so the object goes during
        // its third call and calls stays at 3.
        r.onCall = x => { if (x.calls == 3) w.Engine.Destroy(x.sceneObject); };
        r.ScheduleRepeating(nameof(Reactor.Fire), 0.05f, 0.05f);
        var other = w.Sim.Create("Other").AddComponent<Reactor>();
        other.ScheduleRepeating(nameof(Reactor.Fire), 0.05f, 0.05f);

        w.Sim.RunSeconds(1.0);

        Assert.Equal(3, r.calls);
        Assert.True(r.isDestroyed);
        // One second at 0.05 s per call gives 20 calls. A 0.02 s frame does not divide 0.05
        // evenly, so one call either way is allowed for.
        Assert.InRange(other.calls, 19, 21);
        Assert.Equal(1, w.Sim.Engine.Calls.PendingCount);   // only the other's call is left
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void TweenTargetDestroyedFromItsOwnOnUpdate_EndsTheTween()
    {
        var w = new IntegrationWorld();
        var o = w.Sim.Create("Mover");
        int updates = 0; bool completed = false;
        // The target goes on the second update, early in a one-second tween. The run below lasts
        // 1.5 s, so a tween that outlived its target would have had time to complete and set the
        // flag.
        w.Tweens.MoveX(o.transform, 5f, 1f).OnUpdate(() => { if (++updates == 2) w.Engine.Destroy(o); }).OnComplete(() => completed = true);
        w.Sim.RunSeconds(1.5);

        Assert.Equal(2, updates);
        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void BodyRemovedFromItsOwnBegin_LeavesAStaticColliderThatStillHolds()
    {
        var w = new IntegrationWorld();
        w.Ground();
        var box = w.Box("Box", new Vector3(0f, 1f, 0f));
        var reactor = box.AddComponent<Reactor>();
        // The pattern skips the destroy when the body is already gone, so a later begin on this
        // box does nothing.
        reactor.onBegin = (r, _) => { if (r.GetComponent<Rigidbody>() is { } rb) w.Engine.Destroy(rb); };
        Assert.True(w.Sim.RunUntil(() => reactor.begins > 0, 3.0));
        // Taken right after the first contact. The exact comparison below then proves that neither
        // gravity nor the landing of Top moves the box once it has no body.
        float y = box.transform.position.Y;

        // Another body lands on the box, now part of the static world.
        var top = w.Box("Top", new Vector3(0f, 3f, 0f));
        w.Sim.RunSeconds(2.0);

        Assert.Null(box.GetComponent<Rigidbody>());
        Assert.Equal(y, box.transform.position.Y);
        // Both boxes are unit cubes, so their centres should be 1 apart when Top rests on Box. The
        // 0.1 margin leaves room for contact softness.
        Assert.InRange(top.transform.position.Y, y + 0.9f, y + 1.1f);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledSubsystems_AndRealTimeOnesGoOn()
    {
        var w = new IntegrationWorld();
        var faller = w.Box("Faller", new Vector3(0f, 50f, 0f));
        var hero = w.Character("Hero", new Vector3(10f, 0f, 0f));
        hero.GetComponent<Animator>()!.SetTrigger("go");
        var scaled = w.Sim.Create("Scaled");
        var real = w.Sim.Create("Real");
        w.Tweens.MoveX(scaled.transform, 10f, 2f).SetEase(Ease.Linear);
        w.Tweens.MoveX(real.transform, 10f, 2f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        var r = w.Sim.Create("Caller").AddComponent<Reactor>();
        r.ScheduleRepeating(nameof(Reactor.Fire), 0.1f, 0.1f);
        bool realCall = false;
        w.Tweens.DelayedCall(0.5f, () => realCall = true, ignoreTimeScale: true);
        // Ten frames are 0.2 s, so all motions are under way, but the 0.5 s delayed call is still
        // pending when time is frozen.
        w.Sim.Run(10);

        w.Sim.Time.timeScale = 0f;
        var bone = hero.transform.Find("Body")!;
        (float fy, float bx, float sx, float rx, int calls) = (faller.transform.position.Y, bone.localPosition.X, scaled.transform.position.X, real.transform.position.X, r.calls);
        // Thirty frames are 0.6 s of real time. The delayed call falls due at 0.5 s, within the
        // total of 0.8 s, and the real-time tween, at 5 units a second, gains about 3 units, well
        // over the 1 asked for below.
        w.Sim.Run(30);

        Assert.Equal(fy, faller.transform.position.Y);
        Assert.Equal(bx, bone.localPosition.X);
        Assert.Equal(sx, scaled.transform.position.X);
        Assert.Equal(calls, r.calls);
        Assert.True(real.transform.position.X > rx + 1f);
        Assert.True(realCall);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SurvivorTouchingTheOldLevel_HearsItsContactEndWhenTheLevelUnloads(bool trigger)
    {
        var w = IntegrationWorld.InFirstOfTwoScenes();
        // The volume has the same centre and size as the ground slab, so both cases meet the hero
        // at y = 0 and differ only in being a trigger.
        if (trigger) w.Volume("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)); else w.Ground();
        var hero = w.Box("Hero", new Vector3(0f, 0.6f, 0f));
        var reactor = hero.AddComponent<Reactor>();
        w.Engine.DontDestroyOnLoad(hero);
        // Only one of the two counters can rise in each case, so the sum lets one wait serve both.
        // The contact must exist before the load, or there would be nothing to end.
        Assert.True(w.Sim.RunUntil(() => reactor.begins + reactor.enters > 0, 2.0));

        w.Engine.Scenes.LoadScene(1);
        w.Sim.Run(5);

        Assert.Equal("Second", w.Sim.Scenes.activeScene!.name);
        Assert.False(hero.isDestroyed);
        Assert.Equal(1, trigger ? reactor.enters : reactor.begins);
        Assert.Equal(1, trigger ? reactor.exits : reactor.ends);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void WorkStartedFromADestroyMoment_EndsWithTheComponent()
    {
        var w = new IntegrationWorld();
        var l = w.Sim.Create("Lingerer").AddComponent<Lingerer>();
        // One frame lets the component start properly before it is destroyed.
        w.Sim.Step();
        w.Engine.Destroy(l.sceneObject);
        w.Sim.RunSeconds(0.5);

        // Both counters stay at zero although half a second has passed, and the engine totals
        // below show that no call or sequence was left waiting either.
        Assert.Equal((0, 0), (l.fired, l.stepped));
        Assert.Equal(0, w.Engine.Calls.PendingCount);
        Assert.Equal(0, w.Engine.Sequences.Count);
    }

    [Fact]
    public void KillingItsOwnIdWithCompletionFromAnOnComplete_CompletesOnce()
    {
        var w = new IntegrationWorld();
        var o = w.Sim.Create("Mover");
        int completions = 0;
        // The kill asks for completion of a tween that is already completing. If that ran the
        // callback again, completions would pass 1.
        w.Tweens.MoveX(o.transform, 2f, 0.1f).SetId("t").OnComplete(() => { completions++; w.Tweens.Kill("t", complete: true); });
        var seq = w.Tweens.Sequence();
        // This kill has no completion, so the sequence stops between its parts. MoveZ never moves
        // the object, which is why z is 0 in the expected position while y is 2.
        seq.Append(w.Tweens.MoveY(o.transform, 2f, 0.1f).OnComplete(() => w.Tweens.Kill("seq")));
        seq.Append(w.Tweens.MoveZ(o.transform, 2f, 0.1f));
        seq.SetId("seq");
        w.Sim.RunSeconds(0.5);

        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(2f, 2f, 0f), o.transform.position);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void CompletingASequenceFromItsOwnPartsCallback_CompletesEachOnce()
    {
        var w = new IntegrationWorld();
        var o = w.Sim.Create("Mover");
        int firstDone = 0, secondDone = 0, seqDone = 0;
        var seq = w.Tweens.Sequence();
        // Here the kill does complete. It is called from the first part, so the second part must
        // jump to its end, giving z = 2, and the callbacks of the second part and of the sequence
        // must each run once.
        seq.Append(w.Tweens.MoveY(o.transform, 2f, 0.1f).OnComplete(() => { firstDone++; w.Tweens.Kill("seq", complete: true); }));
        seq.Append(w.Tweens.MoveZ(o.transform, 2f, 0.1f).OnComplete(() => secondDone++));
        seq.SetId("seq").OnComplete(() => seqDone++);
        w.Sim.RunSeconds(0.5);

        Assert.Equal((1, 1, 1), (firstDone, secondDone, seqDone));
        Assert.Equal(new Vector3(0f, 2f, 2f), o.transform.position);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void CompletingATweenFromItsOwnOnUpdate_CompletesOnce()
    {
        var w = new IntegrationWorld();
        var o = w.Sim.Create("Mover");
        int updates = 0, completions = 0;
        w.Tweens.MoveX(o.transform, 4f, 1f).SetId("t")
            .OnUpdate(() => { if (++updates >= 3) w.Tweens.Kill("t", complete: true); })
            .OnComplete(() => completions++);
        w.Sim.RunSeconds(0.5);

        Assert.Equal(1, completions);
        // The tween lasts 1 s and only 0.5 s is run, so x can be 4 only because the kill moved it
        // to the end.
        Assert.Equal(4f, o.transform.position.X, 4);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
