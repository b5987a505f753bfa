using Platform;

namespace Desktop;

/// <summary>
/// The frames' working times (waiting for the next frame not counted). The first frames open the
/// window and build shaders, so they are summed on their own as the start-up cost and kept out of the
/// worst frame, the percentile and the list of slow frames, which describe what a player feels.
/// </summary>
public sealed class FrameTimeStats
{
    /// <summary>Frames counted as start-up rather than play.</summary>
    public const int StartupFrames = 10;
    /// <summary>A frame longer than this misses a 60 Hz display's refresh.</summary>
    public const double SlowMs = 1000.0 / 60.0;
    public const int MaxSlowFramesKept = 20;

    // Steady frames fall into 0.1 ms buckets up to 100 ms (longer ones into the last), so the
    // percentile needs no list of every frame and adding one allocates nothing.
    private const double BucketMs = 0.1;
    private readonly long[] _buckets = new long[1001];
    private readonly List<(long Frame, double Ms)> _slow = new(MaxSlowFramesKept);
    private double _sum;
    private long _steady;

    public long Count { get; private set; }
    public double MeanMs => Count == 0 ? 0 : _sum / Count;
    /// <summary>The slowest frame after the start-up frames.</summary>
    public double WorstMs { get; private set; }
    /// <summary>The number (1-based) of that frame; 0 when there is none.</summary>
    public long WorstFrame { get; private set; }
    /// <summary>The working time of the first <see cref="StartupFrames"/> frames together.</summary>
    public double StartupMs { get; private set; }
    /// <summary>The first frames after the start-up ones that missed a 60 Hz refresh (at most <see cref="MaxSlowFramesKept"/>).</summary>
    public IReadOnlyList<(long Frame, double Ms)> SlowFrames => _slow;

    /// <summary>The mean time of each stage over the steady frames (where a slow frame's time went).</summary>
    public FrameStageTimes StageMeansMs => _stages.DividedBy(_steady);
    /// <summary>Where the worst frame's time went, stage by stage.</summary>
    public FrameStageTimes WorstStagesMs => _worstStages;
    private FrameStageTimes _stages, _worstStages;
    private double _player;

    /// <summary>
    /// The mean time over the steady frames that a scripted player (the autoplay player) took to
    /// choose its input: part of each frame's time, but a finger costs the game nothing.
    /// </summary>
    public double PlayerMeanMs => _steady == 0 ? 0 : _player / _steady;

    /// <summary>Counts a frame's working time and, after the start-up frames, where it went (playerMs: the scripted player's share).</summary>
    public void Add(double ms, in FrameStageTimes stages, double playerMs = 0)
    {
        Add(ms);
        if (Count <= StartupFrames || !double.IsFinite(ms) || ms < 0) return;
        if (double.IsFinite(playerMs) && playerMs > 0) _player += playerMs;
        _stages.Add(in stages);
        if (WorstFrame == Count) _worstStages = stages;
    }

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) return;
        _sum += ms;
        Count++;
        if (Count <= StartupFrames) { StartupMs += ms; return; }
        _steady++;
        if (ms > WorstMs) { WorstMs = ms; WorstFrame = Count; }
        if (ms > SlowMs && _slow.Count < MaxSlowFramesKept) _slow.Add((Count, ms));
        _buckets[Math.Min(_buckets.Length - 1, (int)(ms / BucketMs))]++;
    }

    /// <summary>The frame time that this share of the steady frames stays within (the upper edge of its bucket).</summary>
    public double Percentile(double share)
    {
        if (_steady == 0) return 0;
        long rank = (long)Math.Ceiling(Math.Clamp(share, 0, 1) * _steady);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Min(WorstMs, (i + 1) * BucketMs);
        }
        return WorstMs;
    }
}
