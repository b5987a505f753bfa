using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

public sealed class FrameOrderTests
{
    /// <summary>
    /// A body falling through a tall trigger volume (a contact every step, and a height that only the
    /// world step changes), a sliding animated bone, a live tween and a UI element taking presses, all
    /// writing into one trace.
    /// </summary>
    private static (IntegrationWorld w, Trace trace) Build()
    {
        var w = new IntegrationWorld();
        var trace = new Trace();
        w.Volume("Tall volume", new Vector3(0f, 0f, 0f), new Vector3(10f, 200f, 10f));
        var faller = w.Box("Faller", new Vector3(0f, 50f, 0f));
        var probe = faller.AddComponent<StageProbe>();
        probe.trace = trace;
        probe.startCalls = true;
        trace.body = faller.GetComponent<Rigidbody>();

        var hero = w.Character("Hero", new Vector3(20f, 0f, 0f));
        hero.GetComponent<Animator>()!.SetTrigger("go");
        trace.bone = hero.transform.Find("Body");

        w.Tweens.Value(0f, 1f, 100f, _ => trace.Add("tween"));

        var canvas = w.Canvas();
        var button = w.Element("Button", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var input = w.Sim.Input;
        button.AddComponent<Reactor>().onPress = _ => trace.Add(input.pointerDown ? "ui.press(sampled)" : "ui.press(stale)");
        return (w, trace);
    }

    public static TheoryData<float, bool, string[]> Frames => new()
    {
        // Two and a half physics steps: two steps, each with its own step moment, world step and contacts.
        { 0.05f, true, new[] { "ui.press(sampled)", "call", "physicsStep", "world", "volume.stay", "physicsStep", "world", "volume.stay",
                               "update", "steps", "tween", "animator", "after" } },
        { 0.02f, false, new[] { "call", "physicsStep", "world", "volume.stay", "update", "steps", "tween", "animator", "after" } },
        // Shorter than a step: no step moment, no world step, no contacts.
        { 0.005f, false, new[] { "call", "update", "steps", "tween", "animator", "after" } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frame_RunsEverySubsystemInTheDocumentedOrder(float frameTime, bool press, string[] expected)
    {
        var (w, trace) = Build();
        w.Sim.Run(5);                       // starts, the volume's enter, the first press-free frames
        Assert.Equal(0, w.Engine.ExceptionCount);
        trace.Clear();

        w.Sim.FrameTime = frameTime;
        if (press) w.Sim.PressPointer(IntegrationWorld.ScreenCentre);
        w.Sim.Step();

        Assert.Equal(expected, trace.lines);
    }

    [Fact]
    // The first-frame moment runs at the first step; its step sequence runs to its first wait at once;
    // the repeating call it schedules falls due next frame; the animator enters its state at time 0.
    public void FirstFrame_StartsBeforeTheFirstStepAndFrameMoments()
    {
        var (w, trace) = Build();
        w.Sim.Step();
        Assert.Equal(new[] { "start", "steps", "physicsStep", "world", "volume.enter", "update", "steps", "tween", "after" }, trace.lines);
    }

    [Fact]
    public void LongFrame_RunsAtMostTheCapOfSteps_AndDropsTheBacklog()
    {
        var (w, trace) = Build();
        w.Sim.Run(5);
        trace.Clear();

        w.Sim.FrameTime = 0.5f;                     // 25 steps' worth
        w.Sim.Step();
        int steps = trace.lines.Count(l => l == "physicsStep");
        Assert.Equal(w.Sim.Time.maxFixedStepsPerFrame, steps);
        Assert.Equal(steps, trace.lines.Count(l => l == "volume.stay"));

        trace.Clear();
        w.Sim.FrameTime = 0.02f;
        w.Sim.Step();
        Assert.InRange(trace.lines.Count(l => l == "physicsStep"), 1, 2);
    }
}
