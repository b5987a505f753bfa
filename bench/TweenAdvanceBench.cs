/*
 * Fills the engine with endlessly looping tweens, one per object, and times a single advance of
 * the tween engine without the rest of the frame. Progress carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>One frame of the tween engine with 10,000 live tweens of mixed kinds.</summary>
[BenchmarkCategory("core")]
public class TweenAdvanceBench
{
    private const int Count = 10_000;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchEngine.WithScene();
        var tweens = _engine.Tweens;
        for (int i = 0; i < Count; i++)
        {
            var t = _engine.CreateObject("o" + i).transform;
            // The remainder deals out 2,500 tweens of each kind, varying target, easing and loop
            // type. All loop with -1, since finite ones would run out during measurement and
            // shrink the load.
            switch (i % 4)
            {
                case 0: tweens.MoveLocal(t, new Vector3(i, 1, 2), 1.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: tweens.Rotate(t, new Vector3(0, 360, 0), 5f, RotateMode.FullTurns).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
                case 2: tweens.Scale(t, new Vector3(2, 2, 2), 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); break;
                default: tweens.MoveLocalY(t, 3f, 0.35f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetId("o" + i); break;
            }
        }
    }

    [Benchmark(Description = "advance 10,000 tweens")]
    public void Advance() => _engine.Tweens.Advance(1f / 60f, 1f / 60f);
}
