using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>Turns its object a little every frame.</summary>
public sealed class Spinner : Component
{
    public float speed = 90f;
    protected internal override void Update() => transform.Rotate(new Vector3(0, speed * Engine!.Time.deltaTime, 0));
}

/// <summary>Follows its object's position after every frame.</summary>
public sealed class Tracker : Component
{
    public Vector3 last;
    protected internal override void AfterUpdate() => last = transform.position;
}

/// <summary>Holds data and takes no part in the frame.</summary>
public sealed class Marker : Component
{
    public int value;
}

/// <summary>One frame of a scene of 5,000 objects with three components each; some have per-frame moments.</summary>
[BenchmarkCategory("core")]
public class SceneFrameBench
{
    private const int Count = 5_000;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchEngine.WithScene();
        SceneObject? parent = null;
        for (int i = 0; i < Count; i++)
        {
            // Groups of ten under a parent, so world poses have a chain to follow.
            var o = _engine.CreateObject("o" + i, i % 10 == 0 ? null : parent!.transform);
            if (i % 10 == 0) parent = o;
            o.transform.localPosition = new Vector3(i % 10, 0, i / 10);
            o.AddComponent<Marker>();
            if (i % 2 == 0) o.AddComponent<Spinner>(); else o.AddComponent<Marker>();
            if (i % 5 == 0) o.AddComponent<Tracker>(); else o.AddComponent<Marker>();
        }
        _engine.Frame(1f / 60f);   // first-frame moments out of the way
    }

    [Benchmark(Description = "frame of 5,000 objects")]
    public void Frame() => _engine.Frame(1f / 60f);
}
