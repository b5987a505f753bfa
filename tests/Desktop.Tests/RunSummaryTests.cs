/*
 * Builds small simulations and series of frame times and checks the figures that RunSummary.Of
 * gathers from them and writes as JSON. FrameTimeStats treats its first StartupFrames samples as
 * start-up: they count in the mean and in StartupMs, but stay out of the worst frame, the
 * percentiles and the stage means. Fault() is null for a clean run and otherwise a text with the
 * counts. Several expected numbers assume ten start-up frames and must change with that constant.
 */
using System.Text.Json;
using Platform;

namespace Desktop.Tests;

public sealed class RunSummaryTests
{
    [Fact]
    public void Summary_ReadsGameStateCounterAndFrameTimes()
    {
        var sim = new Simulation();
        sim.NewScene();
        sim.Create("Manager").AddComponent<GameManager>();
        sim.Prefs.SetInt("CurrentLevel", 4);
        var times = new FrameTimeStats();
        // Ten start-up frames of 50 ms make 500 ms, and the steady ones add 2 + 4 + 9 = 15, so the
        // mean is 515 / 13, about 39.6 ms. The worst frame and the 99th percentile look at the
        // three steady frames and give 9.
        for (int i = 0; i < FrameTimeStats.StartupFrames; i++) times.Add(50);
        times.Add(2); times.Add(4); times.Add(9);

        using var json = JsonDocument.Parse(RunSummary.Of(sim.Engine, 3, times).ToJson());
        var r = json.RootElement;
        // The frame count is the number passed to Of, not the 13 samples in the statistics.
        Assert.Equal(3, r.GetProperty("frames").GetInt64());
        // A scene made by NewScene has no place in the build list, which shows as -1.
        Assert.Equal(-1, r.GetProperty("buildIndex").GetInt32());
        Assert.Equal("Playing", r.GetProperty("gameState").GetString());
        Assert.Equal(4, r.GetProperty("currentLevel").GetInt32());
        Assert.Equal((500.0 + 15.0) / 13, r.GetProperty("meanFrameMs").GetDouble(), 3);
        Assert.Equal(9.0, r.GetProperty("worstFrameMs").GetDouble());
        Assert.Equal(9.0, r.GetProperty("p99FrameMs").GetDouble());
        Assert.Equal(500.0, r.GetProperty("startupMs").GetDouble());
        Assert.Equal(SceneStateHash.Compute(sim.Engine), r.GetProperty("sceneHash").GetString());
    }

    [Fact]
    public void Summary_WithoutAnActiveGameManager_HasNoGameState()
    {
        var sim = new Simulation();
        sim.NewScene();
        // The manager exists but is disabled, and that must count the same as having none.
        sim.Create("Manager").AddComponent<GameManager>().enabled = false;
        Assert.Null(RunSummary.FindGameState(sim.Engine));
        Assert.Contains("\"gameState\":null", RunSummary.Of(sim.Engine, 0, new FrameTimeStats()).ToJson());
    }

    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void AComponentThatThrows_IsCounted_AndIsAFaultOfTheRun()
    {
        var sim = new Simulation();
        sim.NewScene();
        // Taken before the faulty component is added, as proof that Fault() stays null without
        // errors.
        var clean = RunSummary.Of(sim.Engine, 0, new FrameTimeStats());
        Assert.Null(clean.Fault());
        sim.Create("Broken").AddComponent<Faulty>();
        sim.Run(3);
        var s = RunSummary.Of(sim.Engine, 3, new FrameTimeStats(), sceneLoadFailures: 1);
        // Update throws once in each of the three frames, so an exception does not stop the
        // component from being called again. The scene load failure is simply the number passed to
        // Of.
        Assert.Equal((3, 1), (s.exceptions, s.sceneLoadFailures));
        Assert.True(s.errorLines >= 3);
        Assert.Contains("3 exception(s) and 1 failed scene load(s)", s.Fault());
        Assert.Contains("\"exceptions\":3", s.ToJson());
    }

    [Fact]
    public void FrameTimes_IgnoreNonsenseSamples()
    {
        var t = new FrameTimeStats();
        t.Add(double.NaN); t.Add(-1); t.Add(double.PositiveInfinity); t.Add(3);
        // NaN, a negative time and infinity are dropped before they are counted. The one sample
        // left is the first, so it also makes up the whole start-up time.
        Assert.Equal((1L, 3.0, 3.0), (t.Count, t.MeanMs, t.StartupMs));
    }

    [Fact]
    public void FrameTimes_KeepStartupOutOfTheWorstAndThePercentile()
    {
        var t = new FrameTimeStats();
        for (int i = 0; i < FrameTimeStats.StartupFrames; i++) t.Add(100);
        for (int i = 0; i < 99; i++) t.Add(4.05);
        t.Add(30);
        Assert.Equal(30.0, t.WorstMs);
        // Of the 100 steady samples 99 are 4.05 and one is 30, so the 99th percentile still falls
        // on 4.05 and the full range reaches 30. The result is 4.1, so percentiles are coarser
        // than the samples.
        Assert.Equal(4.1, t.Percentile(0.99), 6);
        Assert.Equal(30.0, t.Percentile(1.0));
        Assert.Equal(1000.0, t.StartupMs);
    }

    [Fact]
    public void FrameTimes_AverageEachStageOverTheSteadyFramesOnly()
    {
        var t = new FrameTimeStats();
        for (int i = 0; i < FrameTimeStats.StartupFrames; i++) t.Add(100, new FrameStageTimes { physics = 90, render = 10 });
        t.Add(10, new FrameStageTimes { physics = 2, render = 8 }, playerMs: 1);
        t.Add(6, new FrameStageTimes { physics = 4, render = 2, update = 1 });
        t.Add(double.NaN, new FrameStageTimes { physics = 1000 }, playerMs: 50);
        var m = t.StageMeansMs;
        // Two steady frames remain: physics (2 + 4) / 2 = 3, render (8 + 2) / 2 = 5, update (0 +
        // 1) / 2 = 0.5, and player time (1 + 0) / 2 = 0.5. The NaN frame is dropped together with
        // its stage and player times, otherwise its 1000 would swamp the mean.
        Assert.Equal((3.0, 5.0, 0.5), (m.physics, m.render, m.update));
        Assert.Equal(0.5, t.PlayerMeanMs);

        var sim = new Simulation();
        sim.NewScene();
        using var json = JsonDocument.Parse(RunSummary.Of(sim.Engine, 12, t).ToJson());
        Assert.Equal(3.0, json.RootElement.GetProperty("stageMeanMs").GetProperty("physics").GetDouble());
        Assert.Equal(0.5, json.RootElement.GetProperty("stageMeanMs").GetProperty("player").GetDouble());
    }

    [Fact]
    public void Summary_ListsTheSoundsARecordingRunStarted()
    {
        var sim = new Simulation();
        sim.NewScene();
        var clip = new AudioClip { path = "game/sounds/coin.wav" };
        var source = sim.Create("Coin").AddComponent<SoundSource>();
        source.clip = clip;
        source.Play();
        source.Play();
        using var json = JsonDocument.Parse(RunSummary.Of(sim.Engine, 1, new FrameTimeStats()).ToJson());
        // Starts are counted per file name without the folder, so two plays of one clip give 2.
        Assert.Equal(2, json.RootElement.GetProperty("sounds").GetProperty("coin.wav").GetInt32());

        // With the silent backend there is no record of sounds, and the summary says null instead
        // of an empty list.
        sim.Engine.System<AudioSystem>().backend = new SilentAudioBackend();
        Assert.Contains("\"sounds\":null", RunSummary.Of(sim.Engine, 1, new FrameTimeStats()).ToJson());
    }
}
