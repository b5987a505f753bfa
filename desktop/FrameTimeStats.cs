namespace Desktop;

/// <summary>Mean and worst of the frames' working times (waiting for the next frame not counted).</summary>
public sealed class FrameTimeStats
{
    private double _sum;

    public long Count { get; private set; }
    public double WorstMs { get; private set; }
    public double MeanMs => Count == 0 ? 0 : _sum / Count;

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) return;
        _sum += ms;
        Count++;
        if (ms > WorstMs) WorstMs = ms;
    }
}
