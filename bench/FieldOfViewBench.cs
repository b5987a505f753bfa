using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cogwork.GetSet;
using Platform;

namespace Bench;

/// <summary>
/// The field-of-view sensor's every-frame rebuild: 100 rays across a 99° sector (one per degree)
/// among obstacles and targets, alone and as part of a whole frame with its periodic search.
/// </summary>
[BenchmarkCategory("kit")]
public class FieldOfViewBench
{
    private const float FrameTime = 0.02f;
    private Engine _engine = null!;
    private G_AddSetFieldOfView _open = null!;
    private G_AddSetFieldOfView _walled = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchEngine.WithScene();
        // A ring of pillars at 6 m and targets beyond them: some rays stop short, some reach the rim.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            var pillar = _engine.CreateObject("Pillar" + i);
            pillar.layer = 10;
            pillar.transform.position = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 6f + new Vector3(0f, 0f, 40f);
            pillar.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2f, 0.8f);
            var target = _engine.CreateObject("Target" + i);
            target.layer = 9;
            target.transform.position = new Vector3(MathF.Sin(a + 0.1f), 0f, MathF.Cos(a + 0.1f)) * 8f + new Vector3(0f, 0f, 40f);
            target.AddComponent<SphereCollider>().radius = 0.3f;
        }
        _open = Sensor("Open", new Vector3(0f, 0f, -200f), iterations: 0);
        _walled = Sensor("Walled", new Vector3(0f, 0f, 40f), iterations: 4);
        for (int i = 0; i < 20; i++) _engine.Frame(FrameTime);
    }

    private G_AddSetFieldOfView Sensor(string name, Vector3 at, int iterations)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var s = o.AddComponent<G_AddSetFieldOfView>();
        s.targetMask = LayerMask.Of(9);
        s.blockMask = LayerMask.Of(10);
        s.viewRadius.Value = 10f;
        s.viewAngle.Value = 99f;
        s.effectResolution = 1f;
        s.edgeResolveIterations = iterations;
        s.edgeDistanceThreashold = 0.5f;
        _engine.Spawn(o);
        return s;
    }

    [Benchmark(Description = "view mesh, 100 rays, open")]
    public void Open() => _open.DrawFieldOfView();

    [Benchmark(Description = "view mesh, 100 rays + edges, pillars")]
    public void Walled() => _walled.DrawFieldOfView();

    [Benchmark(Description = "frame with both sensors")]
    public void Frame() => _engine.Frame(FrameTime);
}
