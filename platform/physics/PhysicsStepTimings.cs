using System.Diagnostics;

namespace Platform;

/// <summary>
/// How long each stage of one physics step took, in milliseconds: code's changes taken in, the
/// bodies prepared (kinematic moves, gravity, wheels, pushes, joints), the simulation's own step,
/// poses written back, contacts gathered and contacts delivered. A plain value, read without allocating.
/// </summary>
public readonly struct PhysicsStepTimings
{
    private readonly long _sync, _prepare, _simulate, _writeBack, _contacts, _dispatch;

    internal PhysicsStepTimings(long sync, long prepare, long simulate, long writeBack, long contacts, long dispatch)
    {
        _sync = sync; _prepare = prepare; _simulate = simulate; _writeBack = writeBack; _contacts = contacts; _dispatch = dispatch;
    }

    public double SyncMs => Ms(_sync);
    public double PrepareMs => Ms(_prepare);
    public double SimulateMs => Ms(_simulate);
    public double WriteBackMs => Ms(_writeBack);
    public double ContactsMs => Ms(_contacts);
    public double DispatchMs => Ms(_dispatch);
    /// <summary>The whole step, the delivery of its contacts included.</summary>
    public double TotalMs => Ms(_sync + _prepare + _simulate + _writeBack + _contacts + _dispatch);
    /// <summary>What this layer adds around the simulation's own step.</summary>
    public double LayerMs => TotalMs - SimulateMs;

    internal PhysicsStepTimings WithDispatch(long dispatch) => new(_sync, _prepare, _simulate, _writeBack, _contacts, dispatch);

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// The timings of every physics step of one frame, in step order (a frame runs up to the clock's cap
/// of fixed steps); a step of a new frame, or one past the cap (steps driven outside the frame loop,
/// as benchmarks do), starts the list afresh. Read without allocating.
/// </summary>
public sealed class PhysicsFrameTimings
{
    private readonly List<PhysicsStepTimings> _steps = new();
    private long _frame = -1;

    /// <summary>How many steps the frame ran so far.</summary>
    public int Count => _steps.Count;
    public PhysicsStepTimings this[int step] => _steps[step];

    /// <summary>The frame's steps together, the delivery of their contacts included.</summary>
    public double TotalMs
    {
        get
        {
            double t = 0;
            for (int i = 0; i < _steps.Count; i++) t += _steps[i].TotalMs;
            return t;
        }
    }

    internal void Add(long frame, int maxSteps, in PhysicsStepTimings step)
    {
        if (frame != _frame || _steps.Count >= maxSteps) { _frame = frame; _steps.Clear(); }
        _steps.Add(step);
    }

    /// <summary>The last step's timings, now with the delivery of its contacts.</summary>
    internal void ReplaceLast(in PhysicsStepTimings step)
    {
        if (_steps.Count > 0) _steps[^1] = step;
    }
}
