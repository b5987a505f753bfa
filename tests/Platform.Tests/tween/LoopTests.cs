/*
 * Checks where looping tweens put their value, when they complete and how time carries across
 * cycles. Most tests move local x from 0 to 10 with a linear ease, so the expected value can be
 * read from the elapsed time. w.Run takes seconds, while w.Sim.Run takes a number of frames.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Tweens;

public class LoopTests
{
    /// <summary>
    /// Yoyo at 1.8 s is 0.8 s into the way back, so 10 - 8 = 2. Incremental at 10.5 s has ten
    /// cycles behind it, so 10 · 10 + 5 = 105. A loop count of 0 plays once, as 1 does, and a Yoyo
    /// with two cycles rests at its start.
    /// </summary>
    [Theory]
    // loop type, loops, seconds run, expected local x (0 → 10 over 1 s, Linear)
    [InlineData(LoopType.Yoyo, -1, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, -1, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, -1, 1.8, 2f)]
    [InlineData(LoopType.Yoyo, -1, 2.3, 3f)]
    [InlineData(LoopType.Yoyo, 2, 5.0, 0f)]
    [InlineData(LoopType.Restart, 2, 1.5, 5f)]
    [InlineData(LoopType.Restart, 2, 5.0, 10f)]
    [InlineData(LoopType.Restart, -1, 3.2, 2f)]
    [InlineData(LoopType.Incremental, 3, 1.5, 15f)]
    [InlineData(LoopType.Incremental, 3, 9.0, 30f)]
    [InlineData(LoopType.Incremental, -1, 10.5, 105f)]
    [InlineData(LoopType.Restart, 0, 5.0, 10f)]
    [InlineData(LoopType.Yoyo, 1, 5.0, 10f)]
    public void Loops_PlaceTheValue_ByKindAndCount(LoopType type, int loops, double seconds, float expected)
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        w.Run(seconds);
        TweenWorld.Near(expected, w.X);
    }

    /// <summary>
    /// The checks at 2.9 s and 3.1 s stand on either side of the 3 s total. An odd number of yoyo
    /// cycles ends at the goal, so x is 10, and the extra 3 s show that completion does not fire
    /// again.
    /// </summary>
    [Fact]
    public void CountedLoops_CompleteOnce_AfterAllCycles()
    {
        var w = new TweenWorld();
        int completed = 0;
        var t = w.Tweens.MoveLocalX(w.T, 10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++);
        w.Run(2.9);
        Assert.Equal(0, completed);
        Assert.True(t.isAlive);
        w.Run(0.2);
        Assert.Equal(1, completed);
        Assert.False(t.isAlive);
        TweenWorld.Near(10f, w.X);
        w.Run(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessLoops_NeverComplete()
    {
        var w = new TweenWorld();
        bool completed = false;
        w.Tweens.MoveLocalX(w.T, 10f, 0.35f).SetLoops(-1, LoopType.Yoyo).SetId("blink").OnComplete(() => completed = true);
        // 100 s is more than 280 cycles of 0.35 s, so a completion wrongly raised at a cycle's end
        // would have shown.
        w.Run(100);
        Assert.True(w.Tweens.IsTweening("blink"));
        Assert.False(completed);
    }

    [Fact]
    public void EaseNumberFromLevelData_SetsTheTweensEase()
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, 1f, 1f).SetEaseNumber(5);   // InQuad
        // Both tweens drive local x, so the second needs a world of its own. Halfway, InQuad gives
        // 0.25 and OutQuad 0.75.
        var v = new TweenWorld();
        v.Tweens.MoveLocalX(v.T, 1f, 1f).SetEaseNumber(0);   // unset: the default, OutQuad
        w.Run(0.5);
        v.Run(0.5);
        TweenWorld.Near(0.25f, w.X);
        TweenWorld.Near(0.75f, v.X);
    }

    [Fact]
    public void LeftoverTime_CarriesIntoTheNextCycle()
    {
        // Frames of 0.3 s against cycles of 1 s: the fourth frame stands 0.2 s into the second cycle.
        var w = new TweenWorld(frameTime: 0.3f);
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        w.Sim.Run(4);
        TweenWorld.Near(2f, w.X);
    }

    [Fact]
    public void IncrementalFullTurns_AddATurnEachCycle()
    {
        var w = new TweenWorld();
        w.Tweens.Rotate(w.T, new Vector3(0, 360, 0), 5f, RotateMode.FullTurns).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        w.Run(7.5);
        // 360 degrees in 5 s is 72 per second. After 7.5 s that is 540, read back as 180, and
        // after 8.5 s it is 612, read back as 252.
        TweenWorld.Near(180f, w.T.eulerAngles.Y, 0.05f);
        w.Run(1.0);
        TweenWorld.Near(252f, w.T.eulerAngles.Y, 0.05f);
    }
}
