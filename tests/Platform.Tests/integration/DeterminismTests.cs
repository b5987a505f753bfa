using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

public sealed class DeterminismTests
{
    private const int Frames = 150;

    /// <summary>
    /// A level using every subsystem: bodies dropped at seeded places onto a ground through a trigger
    /// volume, an animator started by a button press, a looping tween, a repeating timed call,
    /// seeded particles, and a scripted pointer. Returns the whole state and the log after the run.
    /// </summary>
    private static string Run(int seed, Vector2 pressAt)
    {
        var w = new IntegrationWorld(seed: seed);
        var log = w.Sim.Log;
        w.Ground();
        var volume = w.Volume("Dust volume", new Vector3(0f, 0.5f, 0f), new Vector3(20f, 1f, 20f)).AddComponent<Reactor>();
        volume.onEnter = (_, c) => log.Info($"enter {c.sceneObject.name}");
        for (int i = 0; i < 8; i++)
        {
            float x = w.Engine.Random.Range(-3f, 3f), z = w.Engine.Random.Range(-3f, 3f);
            var box = w.Box($"Box{i}", new Vector3(x, 2f + 1.2f * i, z), layer: i % 3);
            box.transform.rotation = MathX.Euler(0f, w.Engine.Random.Range(0f, 90f), 0f);
            box.AddComponent<Reactor>().onBegin = (r, c) => log.Info($"{r.name} hit {c.sceneObject.name}");
        }
        var sparks = w.Box("Sparks", new Vector3(0f, 8f, 0f)).AddComponent<ParticleEffect>();
        sparks.looping = true;
        sparks.emissionRate = 30f;
        sparks.gravityFactor = 1f;

        var hero = w.Character("Hero", new Vector3(10f, 0f, 0f));
        var canvas = w.Canvas();
        w.Element("Go", canvas, Vector2.Zero, new Vector2(200f, 200f)).AddComponent<Reactor>().onPress = _ =>
        {
            hero.GetComponent<Animator>()!.SetTrigger("go");
            log.Info("go pressed");
        };

        var bob = w.Sim.Create("Bob");
        w.Tweens.MoveY(bob.transform, 2f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var ticker = w.Sim.Create("Ticker").AddComponent<Reactor>();
        ticker.onCall = r => { log.Info($"tick {r.calls}"); w.Tweens.Rotate(r.transform, new Vector3(0f, 45f * r.calls, 0f), 0.2f); };
        ticker.ScheduleRepeating(nameof(Reactor.Fire), 0.1f, 0.35f);

        for (int f = 0; f < Frames; f++)
        {
            if (f == 20) w.Sim.PressPointer(pressAt);
            if (f > 20 && f < 30) w.Sim.MovePointer(pressAt + new Vector2(5f * (f - 20), 0f));
            if (f == 30) w.Sim.ReleasePointer();
            w.Sim.Step();
        }
        Assert.Equal(0, w.Engine.ExceptionCount);
        return w.Snapshot() + "\n--- log\n" + w.LogText();
    }

    [Fact]
    public void SameSeedAndInput_GiveTheSameStateAndLog()
    {
        var first = Run(7, IntegrationWorld.ScreenCentre);
        var second = Run(7, IntegrationWorld.ScreenCentre);
        Assert.Equal(first, second);
        // The run is not trivially still: bodies landed, the button was heard, the timer ticked.
        Assert.Contains("go pressed", first);
        Assert.Contains("hit Ground", first);
        Assert.Contains("enter Box", first);
        Assert.Contains("tick 3", first);
        Assert.Contains("state Slide", first);
    }

    [Fact]
    public void DifferentSeedOrInput_GiveADifferentState()
    {
        var baseline = Run(7, IntegrationWorld.ScreenCentre);
        Assert.NotEqual(baseline, Run(8, IntegrationWorld.ScreenCentre));
        var missed = Run(7, new Vector2(50f, 50f));
        Assert.NotEqual(baseline, missed);
        Assert.DoesNotContain("go pressed", missed);
    }
}
