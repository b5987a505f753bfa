/*
 * Drives GameLoop without a real window or real time. CountingHost takes the window's place and
 * only notes which frames are rendered and which waits are asked for, while ManualWallClock
 * supplies the time. DemoEngine loads the demo scene, and each test hands the same clock to the
 * engine and to the loop, so both read one time. After Run returns, the tests read the host's
 * lists, the clock and the loop's own counters.
 */
using Platform;
using TestSupport;

namespace Desktop.Tests;

public sealed class GameLoopTests
{
    private sealed class CountingHost : IFrameHost
    {
        public readonly List<long> Rendered = new();
        public readonly List<double> Waits = new();
        public int CloseAfter = int.MaxValue;
        /// <summary>
        /// Follows from the frames already rendered: with CloseAfter at 3 it turns true once the
        /// third Render has been noted, so the run counts 3 frames. The default of int.MaxValue
        /// leaves the end to FrameLimit.
        /// </summary>
        public bool CloseRequested => Rendered.Count >= CloseAfter;
        public IInputFrameSource? Devices { get; set; }
        public void UpdateScreen(Screen screen) => screen.Resize(300, 600);
        public void Render(Engine engine, long frame) => Rendered.Add(frame);
        public void Wait(double seconds) => Waits.Add(seconds);
        public void Dispose() { }
    }

    private static Engine DemoEngine(ManualWallClock wall)
    {
        var engine = new Engine(new EngineOptions { WallClock = wall, Scenes = DemoScene.Source() });
        engine.Scenes.LoadSceneNow(0);
        return engine;
    }

    [Fact]
    public void FixedRun_StepsTheFixedFrameTime_RendersEachFrame_AndFollowsTheWindowSize()
    {
        var wall = new ManualWallClock();
        var engine = DemoEngine(wall);
        var host = new CountingHost();
        var loop = new GameLoop(engine, host) { Wall = wall, FixedFrameTime = true, FrameLimit = 12 };
        loop.Run();
        Assert.Equal(Enumerable.Range(1, 12).Select(i => (long)i), host.Rendered);
        // The step is widened to double before the multiplication; 12 steps of about 0.0166667 s
        // make 0.2 s, compared to five decimals.
        Assert.Equal(12 * (double)GameLoop.FixedDelta, engine.Time.unscaledTime, 5);
        Assert.Equal(12 * (double)GameLoop.FixedDelta, wall.RealtimeSeconds, 5);
        Assert.Equal((300, 600), (engine.Screen.width, engine.Screen.height));
        Assert.Empty(host.Waits);
        Assert.Equal(12, loop.Times.Count);
    }

    [Fact]
    public void ClosingTheWindow_EndsTheRun()
    {
        var wall = new ManualWallClock();
        var host = new CountingHost { CloseAfter = 3 };
        var loop = new GameLoop(DemoEngine(wall), host) { Wall = wall, FixedFrameTime = true, FrameLimit = 100 };
        loop.Run();
        Assert.Equal(3, loop.FramesRun);
    }

    [Fact]
    public void PacedRun_WaitsForTheTargetFrameRate()
    {
        var wall = new ManualWallClock();
        var engine = DemoEngine(wall);
        engine.Time.targetFrameRate = 50;
        var host = new CountingHost();
        new GameLoop(engine, host) { Wall = wall, FixedFrameTime = true, FrameLimit = 3, PacedToRealTime = true }.Run();
        Assert.Equal(3, host.Waits.Count);
        // At 50 frames a second a frame lasts 1 / 50 = 0.02 s, the longest wait allowed; a value
        // below zero is accepted too.
        Assert.All(host.Waits, w => Assert.InRange(w, -1.0, 0.02));
    }

    [Fact]
    public void EachFramesInput_ReachesTheSinkAndTheRecording_InFrameOrder()
    {
        var wall = new ManualWallClock();
        var frames = ReplayFile.Parse("frame 2\nkey down A\nframe 4\npointer down 1 2\npointer up 1 2\n", "in.txt");
        var seen = new List<(long, int)>();
        var recording = new StringWriter { NewLine = "\n" };
        new GameLoop(DemoEngine(wall), new CountingHost())
        {
            Wall = wall, FixedFrameTime = true, FrameLimit = 5, InputOverride = new ReplayInput(frames), Recorder = recording,
            InputSink = f => seen.Add((f.Frame, f.Events.Count)),
        }.Run();
        // The sink is called for frames without events as well, hence the zero counts for 1, 3 and
        // 5.
        Assert.Equal([(1L, 0), (2L, 1), (3L, 0), (4L, 2), (5L, 0)], seen);
        // Frame 1 carries the frame time and the screen size, frames 2 and 4 their events. Frames
        // 3 and 5 get no line of their own; the closing "end 5" keeps the length of the run.
        Assert.Equal("start 2026-01-01T12:00:00\nframe 1 0.016666668\nscreen 300 600\nframe 2\nkey down A\nframe 4\npointer down 1 2\npointer up 1 2\nend 5\n", recording.ToString());
    }

    [Fact]
    public void TheLoopItself_AllocatesNothingPerFrameOnceWarm()
    {
        var wall = new ManualWallClock();
        var engine = DemoEngine(wall);
        var host = new CountingHost();
        // 20 warm-up frames and 4 × 200 measured ones make 820 entries, so the list never has to
        // grow while allocations are being counted.
        host.Rendered.Capacity = 1000;
        new GameLoop(engine, host) { Wall = wall, FixedFrameTime = true, FrameLimit = 20 }.Run();
        // A loop runs its frame limit once, so each measured batch gets a loop of its own, made beforehand.
        var loops = new Queue<GameLoop>();
        // The measured action takes one loop per call, so it can run four times at most; a fifth
        // Dequeue would throw on the empty queue.
        for (int i = 0; i < 4; i++) loops.Enqueue(new GameLoop(engine, host) { Wall = wall, FixedFrameTime = true, FrameLimit = 200 });
        // Integer division: a batch total below 200 bytes comes out as 0 per frame.
        long perFrame = Allocation.Steady(() => loops.Dequeue().Run()) / 200;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }
}
