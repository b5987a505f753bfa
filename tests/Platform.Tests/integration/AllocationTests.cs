using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Integration;

public sealed class AllocationTests
{
    /// <summary>
    /// A few hundred objects: boxes stacked on a ground (steady contacts, one of them in a trigger),
    /// animated characters, looping tweens, repeating timed calls, every-frame and step moments,
    /// a looping particle emitter, a canvas of buttons and a pointer held down and dragged.
    /// </summary>
    private static IntegrationWorld Build()
    {
        var w = new IntegrationWorld();
        w.Ground();
        w.Volume("Volume", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        for (int i = 0; i < 100; i++)
        {
            var box = w.Box($"Box{i}", new Vector3(-20f + (i % 10) * 4f, 0.5f, -20f + (i / 10) * 4f));
            box.AddComponent<Reactor>();
        }
        for (int i = 0; i < 100; i++)
        {
            var hero = w.Character($"Hero{i}", new Vector3(i, 0f, 40f));
            hero.GetComponent<Animator>()!.SetTrigger("go");
            w.Tweens.MoveY(hero.transform, 1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            var r = hero.AddComponent<Reactor>();
            r.ScheduleRepeating(nameof(Reactor.Fire), 0.01f * i, 0.1f);
            hero.AddComponent<StageProbe>();
        }
        var sparks = w.Sim.Create("Sparks").AddComponent<ParticleEffect>();
        sparks.looping = true;
        sparks.emissionRate = 50f;
        var canvas = w.Canvas();
        for (int i = 0; i < 40; i++)
            w.Element($"Button{i}", canvas, new Vector2(-400f + (i % 8) * 110f, -400f + (i / 8) * 110f), new Vector2(100f, 100f))
             .AddComponent<PressCounter>();
        return w;
    }

    [Fact]
    public void SteadyState_AllocatesNothingPerFrame()
    {
        var w = Build();
        var at = IntegrationWorld.ScreenCentre;
        w.Sim.PressPointer(at);
        w.Sim.Input.touchDrivesPointer = false;
        w.Sim.BeginTouch(3, new Vector2(100f, 100f));
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                w.Sim.MovePointer(at + new Vector2((i & 1) == 0 ? 30f : -30f, 0f));
                w.Sim.MoveTouch(3, new Vector2(100f, (i & 1) == 0 ? 140f : 100f));
                w.Sim.Step();
            }
        }
        Frames(300);   // warm-up: bodies settle, pools and lists reach their size

        long allocated = Allocation.Steady(() => Frames(120));

        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.True(w.Sim.Find("Hero0")!.GetComponent<Reactor>()!.calls > 30);
        Assert.True(w.Sim.Input.pointerHeld);
        Assert.Equal(1, w.Sim.Input.touchCount);
        Assert.True(w.Sim.Find("Button36")!.GetComponent<PressCounter>()!.drags > 100);   // the press is being dragged
        Assert.Equal(0L, allocated);
    }
}
