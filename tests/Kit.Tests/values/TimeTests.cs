/*
 * Tests what depends on the clock: one-shot and repeating timers, slow motion, the frame-rate
 * setting and display, a log message and the wall-clock hour. Each test spawns a component in a
 * simulated world, advances that world by a chosen time, and compares the recorded hits or the
 * world's time settings with values worked out by hand. Timer hits go to a probe, and expected
 * times are counted from the world time noted before the start. No test waits for real time to
 * pass.
 */
using Cogwork.GetSet;
using Platform;

namespace Kit.Tests.Values;

// The slow-motion component publishes itself class-wide: the classes that make one run one at a time.
[Collection("slow motion instance")]
public class TimeTests
{
    [Fact]
    public void Timer_StartedAgainWhileRunning_FiresOnceAtTheFirstStartPlusItsTime()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = w.Spawn<G_AddSetTimer>("timer", c => { c.selectTriggerEvent = (G_AddSetTimer.TimerEvent)4; c.triggerTime = 1f; c.targetEvents = KitWorld.Hits(probe); });
        double start = w.Time;
        t.OnTriggerActivateTimer();
        w.RunFor(0.5);
        // This second start comes at 0.5 s. A restart would move the hit to 1.5 s and a second
        // timer would add one there; the run goes on to 2.5 s, so either would be seen.
        t.OnTriggerActivateTimer();
        w.RunFor(2);
        KitWorld.AssertTimes(probe.hits, start + 1.0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Timer_DisabledOrDeactivatedMidRun_NeverFires(bool disable)
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        var t = w.Spawn<G_AddSetTimer>("timer", c => { c.selectTriggerEvent = (G_AddSetTimer.TimerEvent)2; c.triggerTime = 1f; c.targetEvents = KitWorld.Hits(probe); });
        // The timer is already running after the spawn, with no start call, and is stopped halfway
        // through its 1 s; the 2 s that follow go well past the moment it would have fired.
        w.RunFor(0.5);
        if (disable) t.enabled = false; else t.OnTriggerDeactivateTimer();
        w.RunFor(2);
        Assert.Empty(probe.hits);
    }

    [Fact]
    public void RepeatTimer_FiresAfterTheDelayThenEveryPeriod()
    {
        var w = new KitWorld();
        var probe = w.NewProbe();
        double start = w.Time;
        w.Spawn<G_AddSetTimerRepeat>("rep", c => { c.selectTimerType = G_AddSetTimerRepeat.TimerType.OnEnable; c.triggerDelay = 0.1f; c.repeatRate = Refs.Float(1f); c.targetEvents = KitWorld.Hits(probe); });
        w.RunFor(3.0);
        // The next hit would be due at 3.1 s, just after the 3.0 s run, so exactly three are
        // expected.
        KitWorld.AssertTimes(probe.hits, start + 0.1, start + 1.1, start + 2.1);
    }

    [Fact]
    public void RepeatTimer_OverALongRun_FiresTheExactCount_AndStopsWhenTold()
    {
        var w = new KitWorld(frameTime: 1f / 60f);
        var probe = w.NewProbe();
        var t = w.Spawn<G_AddSetTimerRepeat>("rep", c => { c.selectTimerType = G_AddSetTimerRepeat.TimerType.OnTrigger; c.triggerDelay = 0.1f; c.repeatRate = Refs.Float(0.3f); c.targetEvents = KitWorld.Hits(probe); });
        double start = w.Time;
        t.OnTriggerStartRepeatTimer();
        t.OnTriggerStartRepeatTimer();   // running already: no second repetition
        // The end lies between hit 2000 at 599.8 s and the next one at 0.1 + 2000 × 0.3 = 600.1 s,
        // so a hit landing a frame late does not change the count.
        w.RunTo(start + 600.05);
        Assert.Equal(2000, probe.hits.Count);   // 0.1 + 1999 × 0.3 = 599.8 ≤ 600
        // One decimal leaves room for hits falling on frame boundaries, yet would expose drift
        // built up over 2000 periods.
        Assert.Equal(start + 599.8, probe.hits[^1], 1);
        t.OnTriggerStopRepeatTimer();
        // Two seconds would hold six more periods of 0.3 s if the repetition were still alive.
        w.RunFor(2);
        Assert.Equal(2000, probe.hits.Count);
    }

    [Fact]
    public void SlowMotion_DropsTimeAndSteps_ThenRestoresTheScaleAndStepItFound()
    {
        var w = new KitWorld();
        var s = w.Spawn<G_AddSetSlowMotion>("slow");
        Assert.Same(s, G_AddSetSlowMotion.Instance);
        var time = w.Sim.Time;
        s.OnTrigerEnableSlowMotion();
        Assert.Equal(0.05f, time.timeScale);
        // The physics step shrinks by the same factor as the time scale, here to 0.001 s, so the
        // number of steps per real second stays the same.
        Assert.Equal(0.05f * 0.02f, time.fixedDeltaTime, 6);
        w.RunFor(0.5);
        float mid = time.timeScale;
        // After 0.5 s the scale is 0.05 + 0.5 / 2 = 0.30; the range allows for a frame more or
        // less.
        Assert.InRange(mid, 0.29f, 0.31f);   // climbing by 1 per 2 real seconds
        s.OnTrigerEnableSlowMotion();        // below the start scale: nothing
        Assert.Equal(mid, time.timeScale);
        w.RunFor(1.5);
        Assert.Equal(1f, time.timeScale);    // back by 1.9 s, then held at the upper clamp
        Assert.Equal(0.02f, time.fixedDeltaTime);
    }

    [Fact]
    public void SlowMotion_LeftMidway_PutsTimeBackAsItFoundIt()
    {
        var w = new KitWorld();
        var s = w.Spawn<G_AddSetSlowMotion>("slow");
        s.OnTrigerEnableSlowMotion();
        w.RunFor(0.2);
        // At this point the scale has climbed only to about 0.05 + 0.2 / 2 = 0.15, so the full
        // values below come from the component's removal and not from the climb. They are checked
        // without another frame, so the restoring must happen within Destroy.
        w.Sim.Engine.Destroy(s.sceneObject);
        Assert.Equal(1f, w.Sim.Time.timeScale);
        Assert.Equal(0.02f, w.Sim.Time.fixedDeltaTime);
    }

    [Fact]
    public void SlowMotion_WithZeroLength_JumpsBackInTheNextFrame_AndLiftsAnyLowerScale()
    {
        var w = new KitWorld();
        var s = w.Spawn<G_AddSetSlowMotion>("slow", c => c.slowdownLength = 0f);
        s.OnTrigerEnableSlowMotion();
        w.RunFor(0.02);
        Assert.Equal(1f, w.Sim.Time.timeScale);
        // Set from outside, with no trigger call. The component still raises it in the next frame,
        // so a pause made by setting the scale to 0 does not last while this component is active.
        w.Sim.Time.timeScale = 0f;
        w.RunFor(0.02);
        Assert.Equal(1f, w.Sim.Time.timeScale);
    }

    [Theory]
    [InlineData(30f, 60)]
    [InlineData(144f, 60)]
    [InlineData(0f, 25)]
    public void TargetFps_AnyNonZeroValueMeansSixty(float value, int expected)
    {
        var w = new KitWorld();
        // A starting rate that differs from 60 separates the two outcomes: 30 and 144 both give
        // 60, while 0 leaves the 25 untouched.
        w.Sim.Time.targetFrameRate = 25;
        w.Spawn<G_AddSetTargetFPS>("fps", c => { c.selectTriggerEvent = G_AddSetTargetFPS.TimerEvent.OnEnable; c.targetFPS = Refs.Float(value); });
        Assert.Equal(expected, w.Sim.Time.targetFrameRate);
    }

    [Fact]
    public void DrawFps_ShowsTheSmoothedFrameTime_AtItsAnchor()
    {
        var w = new KitWorld(frameTime: 1f / 60f);
        var d = w.Spawn<G_AddSetDrawFPS>("fps", c => { c.selectAlignment = G_AddSetDrawFPS.alignmentType.LowerRight; c.fontSize = 30; });
        Assert.Equal(TextAnchor.LowerRight, d.textAnchor);
        // Pins the number as well as the name, so reordering the enum's members makes this test
        // fail.
        Assert.Equal(8, (int)d.textAnchor);
        // The displayed time is smoothed, so it needs many frames to settle on 1/60 s = 16.7 ms.
        w.RunFor(5);
        var label = Assert.Single(w.Sim.Engine.System<OverlayText>().entries.ToArray());
        Assert.Equal("16.7 ms (60 FPS)", label.text);
        Assert.Equal(TextAnchor.LowerRight, label.anchor);
        // The label's area is the whole screen, starting at 0, 0; the anchor alone decides in
        // which corner the text appears.
        Assert.Equal((0f, 0f, (float)w.Sim.Engine.Screen.width, (float)w.Sim.Engine.Screen.height), (label.x, label.y, label.width, label.height));
        Assert.Equal(new Color(0, 1, 1, 1), label.color);
    }

    [Fact]
    public void DrawFps_WithNothingSelected_DrawsNothing_AndSlowMotionShowsAsShorterFrames()
    {
        var w = new KitWorld(frameTime: 1f / 60f);
        var d = w.Spawn<G_AddSetDrawFPS>("fps");
        w.Sim.Time.timeScale = 0.5f;
        w.RunFor(5);
        Assert.Equal(0, w.Sim.Engine.System<OverlayText>().entries.Length);
        // The display follows scaled time: 16.7 ms × 0.5 = 8.3 ms, which reads as 120 FPS. The
        // text is kept up to date even though no overlay entry is made.
        Assert.Equal("8.3 ms (120 FPS)", d.text);
    }

    [Fact]
    public void DebugLog_WritesTheObjectThenItsMessage()
    {
        var w = new KitWorld();
        var d = w.Spawn<G_AddSetDebugLog>("Door", c => c.message = Refs.Text("open"));
        d.OnTriggerPrintLogMessage();
        // The prefix is the object's name followed by its type in brackets, then the message.
        Assert.Contains("Door (SceneObject) : open", w.Infos());
    }

    [Fact]
    public void RealTime_ReadsTheDeviceHourBeforeTheFirstFrame()
    {
        var w = new KitWorld();
        var r = w.Spawn<G_AddGetRealTime>("clock");
        w.RunFor(0.02);
        Assert.Equal(12, r.ReatTime);   // the simulation's wall clock starts at noon
        Assert.Contains("ReatTime: 12", w.Infos());
    }
}
