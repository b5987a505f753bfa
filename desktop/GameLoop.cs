using System.Diagnostics;
using Platform;

namespace Desktop;

/// <summary>
/// Runs frames: input, the engine's frame, then drawing, until the window closes, the frame limit
/// is reached or a stop is asked for. Scripted runs step a fixed frame time, a replay steps the
/// times it recorded, and a player's run follows the real clock and waits for the target frame rate.
/// The wall clock moves by each frame's time in every run, so a recording of a window run, which
/// keeps those times, replays to the same end.
/// </summary>
public sealed class GameLoop
{
    /// <summary>The frame time of scripted runs.</summary>
    public const float FixedDelta = 1f / 60f;
    /// <summary>A longer real frame (a stall, a debugger break) counts as this long, so the world does not jump.</summary>
    public const float MaxDelta = 0.1f;

    private readonly Engine _engine;
    private readonly IFrameHost _host;
    private readonly InputFrame _input = new();
    private volatile bool _stop;

    public GameLoop(Engine engine, IFrameHost host)
    {
        _engine = engine;
        _host = host;
    }

    /// <summary>Input comes from here in place of the host's devices (a replay).</summary>
    public IInputFrameSource? InputOverride { get; init; }
    /// <summary>Each frame's input and time are also written here (a recording).</summary>
    public TextWriter? Recorder { get; init; }
    /// <summary>Where each frame's input goes before the frame runs; the platform's input system plugs in here.</summary>
    public Action<InputFrame>? InputSink { get; init; }
    /// <summary>The engine's wall clock, moved by each frame's time.</summary>
    public ManualWallClock? Wall { get; init; }
    /// <summary>Frames last <see cref="FixedDelta"/> (unless a replay gives their times) instead of following the real clock.</summary>
    public bool FixedFrameTime { get; init; }
    public bool PacedToRealTime { get; init; }
    public int? FrameLimit { get; init; }
    /// <summary>When set, the engine's frame runs only when it says so (the editor's edit and pause modes); the frame is still drawn.</summary>
    public Func<bool>? FrameGate { get; init; }
    /// <summary>Runs before each frame, outside it (the watcher reloads the scene here).</summary>
    public Action? BetweenFrames { get; init; }

    /// <summary>The collector stays out of the frames (see <see cref="PlayCollector"/>).</summary>
    public bool HoldCollections { get; init; } = true;

    /// <summary>Frames after which a run is warm: caches filled, shaders built.</summary>
    public const int WarmFrames = 30;

    public FrameTimeStats Times { get; } = new();
    /// <summary>Milliseconds from the process's launch to the end of the first frame's drawing; 0 before it.</summary>
    public double LaunchToFirstFrameMs => _firstFrameEnd == 0 ? 0
        : Math.Max(0, ProcessClock.MillisecondsSinceLaunch() - Stopwatch.GetElapsedTime(_firstFrameEnd).TotalMilliseconds);
    // Only the moment is kept in the frame; the process's start time is read (which allocates) when asked.
    private long _firstFrameEnd;
    /// <summary>Methods the runtime had compiled by the end of the first frame (the warm-up's included); 0 before it.</summary>
    public long MethodsCompiledByFirstFrame { get; private set; }
    public long FramesRun { get; private set; }
    /// <summary>Bytes the loop's thread allocated after the warm frames (0 when the run is shorter); the frame path should allocate none.</summary>
    public long SteadyAllocatedBytes { get; private set; }
    /// <summary>The frames counted in <see cref="SteadyAllocatedBytes"/>.</summary>
    public long SteadyFrames { get; private set; }
    /// <summary>Garbage collections during the run's frames, and the longest time they held the program still in one frame.</summary>
    public int Collections { get; private set; }
    public double WorstCollectionPauseMs { get; private set; }

    /// <summary>Asks the loop to stop after the current frame (from any thread).</summary>
    public void RequestStop() => _stop = true;

    public void Run()
    {
        var source = InputOverride ?? _host.Devices;
        long previous = Stopwatch.GetTimestamp();
        long warmBytes = 0;
        var recording = Recorder is null ? null : new RecordingWriter(Recorder);
        if (Wall is not null) recording?.Begin(Wall.Start);
        if (HoldCollections) PlayCollector.Hold();
        int collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        while (!_stop && (FrameLimit is null || FramesRun < FrameLimit) && !_host.CloseRequested)
        {
            long start = Stopwatch.GetTimestamp();
            BetweenFrames?.Invoke();
            // A gated loop counts its own frames: the engine's stand still while the editor edits.
            long frame = FrameGate is null ? _engine.Time.frameCount + 1 : FramesRun + 1;

            _host.UpdateScreen(_engine.Screen);
            _input.Reset(frame);
            long fillStart = Stopwatch.GetTimestamp();
            source?.Fill(_input);
            double playerMs = source is AutoplayInput ? FrameStageTimes.Milliseconds(fillStart, Stopwatch.GetTimestamp()) : 0;
            // A replay brings the recorded screen; otherwise the screen is recorded as the host has it.
            if (_input.Screen is { } size) _engine.Screen.Resize(size.Width, size.Height);
            else _input.Screen = (_engine.Screen.width, _engine.Screen.height);
            float delta = _input.Delta
                ?? (FixedFrameTime ? FixedDelta : (float)Math.Clamp(Stopwatch.GetElapsedTime(previous, start).TotalSeconds, 0.0, MaxDelta));
            previous = start;
            _input.Delta = delta;
            recording?.Write(_input);
            InputSink?.Invoke(_input);
            Wall?.Advance(delta);

            if (FrameGate is null || FrameGate()) _engine.Frame(delta);
            long renderStart = Stopwatch.GetTimestamp();
            _host.Render(_engine, frame);
            _engine.stageTimes.render = FrameStageTimes.Milliseconds(renderStart, Stopwatch.GetTimestamp());
            FramesRun++;
            if (FramesRun == 1)
            {
                _firstFrameEnd = Stopwatch.GetTimestamp();
                MethodsCompiledByFirstFrame = System.Runtime.JitInfo.GetCompiledMethodCount();
            }
            if (FramesRun == WarmFrames) warmBytes = GC.GetAllocatedBytesForCurrentThread();
            else if (FramesRun > WarmFrames)
            {
                SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - warmBytes;
                SteadyFrames = FramesRun - WarmFrames;
            }

            double workSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            // Read without allocating: what the collector took of this frame, if it ran.
            var pausedNow = GC.GetTotalPauseDuration();
            if (pausedNow != paused)
            {
                WorstCollectionPauseMs = Math.Max(WorstCollectionPauseMs, (pausedNow - paused).TotalMilliseconds);
                paused = pausedNow;
                Collections = GC.CollectionCount(0) - collections;
                // The allowance ran out and the collector has just run: it is granted again.
                if (HoldCollections && PlayCollector.Ended) PlayCollector.Hold();
            }
            Times.Add(workSeconds * 1000.0, _engine.stageTimes, playerMs);
            int target = _engine.Time.targetFrameRate;
            if (PacedToRealTime && target > 0) _host.Wait(1.0 / target - workSeconds);
        }
        recording?.End(_engine.Time.frameCount);
    }
}
