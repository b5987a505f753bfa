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
