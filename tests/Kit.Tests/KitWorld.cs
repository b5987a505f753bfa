using Platform;

namespace Kit.Tests;

/// <summary>Records each call with the scaled time it came at; the target of test ResponseLists.</summary>
public sealed class Probe : Component
{
    public readonly List<double> hits = new();
    public void Hit() => hits.Add(Engine!.Time.time);
}

/// <summary>A tiny headless world for kit components: spawning configured objects and wiring lists.</summary>
public sealed class KitWorld
{
    public KitWorld(float frameTime = 0.02f, PrefsStore? prefs = null)
    {
        Sim = new Simulation(frameTime, prefs: prefs);
        Sim.NewScene();
    }

    public Simulation Sim { get; }
    public double Time => Sim.Time.time;

    /// <summary>Makes an object with one component, configures it before it wakes, then puts it in the scene.</summary>
    public T Spawn<T>(string name, Action<T>? configure = null) where T : Component, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        configure?.Invoke(c);
        Sim.Engine.Spawn(o);
        return c;
    }

    /// <summary>A probe on an object of its own, ready to be wired into lists.</summary>
    public Probe NewProbe(string name = "probe") => Sim.Create(name).AddComponent<Probe>();

    /// <summary>A list with one entry calling <paramref name="operation"/> of <typeparamref name="T"/> on the object.</summary>
    public static ResponseList Calls<T>(Component target, string operation) where T : Component
    {
        var list = new ResponseList();
        list.Add(ResponseEntry.Create(target.sceneObject, typeof(T), operation));
        return list;
    }

    /// <summary>A list that calls the probe's Hit.</summary>
    public static ResponseList Hits(Probe probe) => Calls<Probe>(probe, nameof(Probe.Hit));

    /// <summary>A list that raises a shared asset's operation (an event's TriggerEvent).</summary>
    public static ResponseList Raises(SharedAsset asset, string operation)
    {
        var list = new ResponseList();
        list.Add(ResponseEntry.Create(asset, asset.GetType(), operation));
        return list;
    }

    /// <summary>Runs whole frames for this many real seconds (scaled time too, at time scale 1).</summary>
    public void RunFor(double seconds) => Sim.RunSeconds(seconds);

    /// <summary>Runs whole frames until the clock reads <paramref name="time"/>.</summary>
    public void RunTo(double time) => Sim.RunSeconds(time - Time);

    /// <summary>Asserts the calls came at these times, to a tenth of a millisecond.</summary>
    public static void AssertTimes(IReadOnlyList<double> hits, params double[] expected)
    {
        Assert.Equal(expected.Length, hits.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], hits[i], 4);
    }

    public int Errors(string contains) => Sim.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains(contains, StringComparison.Ordinal));

    public List<string> Infos() => Sim.Log.Texts(LogLevel.Info).ToList();
}
