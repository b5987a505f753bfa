namespace Desktop;

/// <summary>
/// Mean and worst of the frames' working times (waiting for the next frame not counted), and the
/// worst once the run has settled: the first frames open the window and build shaders, later ones
/// are what a player feels.
/// </summary>
public sealed class FrameTimeStats
{
    /// <summary>Frames after this many count as settled.</summary>
    public const int SettlingFrames = 10;
    /// <summary>A settled frame longer than this misses a 60 Hz display's refresh.</summary>
    public const double SlowMs = 1000.0 / 60.0;
    public const int MaxSlowFramesKept = 20;

    private readonly List<(long Frame, double Ms)> _slow = new(MaxSlowFramesKept);

    private double _sum;

    public long Count { get; private set; }
    public double WorstMs { get; private set; }
    public double MeanMs => Count == 0 ? 0 : _sum / Count;
    /// <summary>The worst time of a frame after the settling ones, and which frame (1-based; 0 when none).</summary>
    public double WorstSettledMs { get; private set; }
    public long WorstSettledFrame { get; private set; }

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) return;
        _sum += ms;
        Count++;
        if (ms > WorstMs) WorstMs = ms;
        if (Count <= SettlingFrames) return;
        if (ms > WorstSettledMs) { WorstSettledMs = ms; WorstSettledFrame = Count; }
        if (ms > SlowMs && _slow.Count < MaxSlowFramesKept) _slow.Add((Count, ms));
    }

    /// <summary>The first settled frames that missed a 60 Hz refresh (at most <see cref="MaxSlowFramesKept"/>).</summary>
    public IReadOnlyList<(long Frame, double Ms)> SlowFrames => _slow;
}
