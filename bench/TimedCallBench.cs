using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A component whose repeating self-call does a little work.</summary>
public sealed class Ticker : Component
{
    public int ticks;
    public void Tick() => ticks++;
}

/// <summary>One frame that fires 10,000 timed self-calls (each a repeating call due every frame).</summary>
[BenchmarkCategory("core")]
public class TimedCallBench
{
    private const int Count = 10_000;
    private const float FrameTime = 0.02f;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchEngine.WithScene();
        for (int i = 0; i < Count; i++)
            _engine.CreateObject("t" + i).AddComponent<Ticker>().ScheduleRepeating(nameof(Ticker.Tick), FrameTime, FrameTime);
    }

    [Benchmark(Description = "fire 10,000 timed calls")]
    public void Fire() => _engine.Frame(FrameTime);
}
