namespace Platform;

/// <summary>The wall clock of the device: injected so that the headless simulation can pin it.</summary>
public interface IWallClock
{
    /// <summary>Seconds on a monotonic real-time clock (never scaled, never paused).</summary>
    double RealtimeSeconds { get; }
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();
    public double RealtimeSeconds => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that only moves when told: the simulation advances it by the frame time.</summary>
public sealed class ManualWallClock : IWallClock
{
    public double RealtimeSeconds { get; set; }
    public DateTime Start { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public DateTime Now => Start.AddSeconds(RealtimeSeconds);
    public void Advance(double seconds) => RealtimeSeconds += seconds;
}

/// <summary>
/// The frame's clocks. Scaled game time is frame time × time scale; real time ignores the scale.
/// The loop advances it once per frame; components read it, none reads the system clock.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private int _targetFrameRate = 60;

    private readonly Log? _log;
    private Refusals _refused;

    public Clock(IWallClock wall, Log? log = null)
    {
        Wall = wall;
        _log = log;
    }

    public IWallClock Wall { get; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real seconds of this frame.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the program started.</summary>
    public double time { get; private set; }
    /// <summary>Real seconds since the program started, advanced frame by frame.</summary>
    public double unscaledTime { get; private set; }
    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public double timeSinceLevelLoad => time - _sceneLoadTime;
    public long frameCount { get; private set; }
    /// <summary>True while the loop runs fixed steps; then <see cref="stepDeltaTime"/> reads as the step length (deltaTime stays the frame's).</summary>
    public bool inFixedStep { get; internal set; }

    private double _sceneLoadTime;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0f) _timeScale = value;
            else _refused.Refuse(_log, this, nameof(timeScale), value, "a finite number of 0 or more");
        }
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0.0001f) _fixedDeltaTime = value;
            else _refused.Refuse(_log, this, nameof(fixedDeltaTime), value, "a finite length above 0.0001 s");
        }
    }

    /// <summary>Frames per second the window aims for; −1 or 0 means as fast as it can.</summary>
    public int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>At most this many fixed steps run in one frame, so a slow frame cannot spiral.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Seconds of the wall clock (the swipe rules time themselves on it).</summary>
    public double realtimeSinceStartup => Wall.RealtimeSeconds;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        unscaledTime += realDelta;
        time += deltaTime;
        frameCount++;
    }

    internal void MarkSceneLoaded() => _sceneLoadTime = time;

    /// <summary>Scaled seconds of the frame, or of the step while the loop runs fixed steps.</summary>
    public float stepDeltaTime => inFixedStep ? _fixedDeltaTime : deltaTime;
}
