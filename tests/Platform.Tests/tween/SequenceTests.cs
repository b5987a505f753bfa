/*
 * Checks how sequences lay their parts out in time and how nesting, easing, looping and delays act
 * on that timeline. Parts are created as ordinary tweens and then handed to Append, Join or
 * Insert, after which the sequence drives them. Most tests use linear parts and stop at chosen
 * times, so each expected position can be worked out from the slots. The last test pins that a
 * part belongs to one sequence only.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// The slots are x from 0 to 1 s, y from 0 to 0.5, a gap from 1 to 1.5 and z from 1.5 to 2.5.
    /// The scale is inserted from 0.5 to 1.5, inside the existing length, so the duration stays
    /// 2.5.
    /// </summary>
    [Fact]
    public void AppendJoinIntervalInsert_LayOutTheTimeline()
    {
        var w = new TweenWorld();
        var s = w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocalX(w.T, 1f, 1f).SetEase(Ease.Linear))
            .Join(w.Tweens.MoveLocalY(w.T, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(w.Tweens.MoveLocalZ(w.T, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, w.Tweens.Scale(w.T, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear));
        bool completed = false;
        s.OnComplete(() => completed = true);
        Assert.Equal(2.5f, s.duration, 4);

        w.Run(0.5);
        TweenWorld.Near(new Vector3(0.5f, 1f, 0f), w.T.localPosition);
        TweenWorld.Near(1f, w.T.localScale.X);
        w.Run(0.8);   // 1.3: in the interval
        TweenWorld.Near(new Vector3(1f, 1f, 0f), w.T.localPosition);
        // The scale began at 0.5 s, so at 1.3 s it is 0.8 of the way from 1 to 3, which is 1 + 2 ·
        // 0.8 = 2.6.
        TweenWorld.Near(2.6f, w.T.localScale.X);
        w.Run(0.7);   // 2.0
        TweenWorld.Near(0.5f, w.T.localPosition.Z);
        Assert.False(completed);
        w.Run(0.6);
        Assert.True(completed);
        TweenWorld.Near(new Vector3(1f, 1f, 1f), w.T.localPosition);
    }

    /// <summary>
    /// The inner sequence lasts 1 s and fills the slot from 1 to 2 s, with its own times counted
    /// from there. At 1.2 s its x move is 0.2 of 0.5 s along, so 0.4, and at 1.8 s its y move
    /// stands at 0.6.
    /// </summary>
    [Fact]
    public void NestedSequence_PlaysInItsSlotOfTheOuterTimeline()
    {
        var w = new TweenWorld();
        var inner = w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocalX(w.T, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(w.Tweens.MoveLocalY(w.T, 1f, 0.5f).SetEase(Ease.Linear));
        var order = new List<string>();
        w.Tweens.Sequence()
            .AppendInterval(1f)
            .Append(inner.OnComplete(() => order.Add("inner")))
            .Append(w.Tweens.MoveLocalZ(w.T, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => order.Add("z")))
            .OnComplete(() => order.Add("outer"));
        w.Run(1.2);
        TweenWorld.Near(new Vector3(0.4f, 0f, 0f), w.T.localPosition);
        w.Run(0.6);   // 1.8
        TweenWorld.Near(new Vector3(1f, 0.6f, 0f), w.T.localPosition);
        w.Run(0.7);   // 2.5
        TweenWorld.Near(new Vector3(1f, 1f, 0.5f), w.T.localPosition);
        w.Run(1);
        // Completions must come in timeline order, with the outer sequence last, although the last
        // wait steps past the end of both z and the outer sequence.
        Assert.Equal(new[] { "inner", "z", "outer" }, order);
    }

    /// <summary>
    /// The ease bends the sequence's time before its parts see it: at half time InQuad gives 0.25,
    /// and the linear part then stands at 0.25.
    /// </summary>
    [Fact]
    public void SequenceEase_ShapesTheWholeTimeline()
    {
        var w = new TweenWorld();
        w.Tweens.Sequence().Append(w.Tweens.MoveLocalX(w.T, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);
        w.Run(0.5);
        TweenWorld.Near(0.25f, w.X);
    }

    /// <summary>
    /// Both parts write local x, and the second takes its start, 10, from the end of the first. On
    /// a restart the first part must begin from 0 again; starting from the 20 left behind would not
    /// give 5 at 2.5 s.
    /// </summary>
    [Fact]
    public void RestartLoops_RewindEveryPart_ToWhereTheCycleBegan()
    {
        var w = new TweenWorld();
        w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear))
            .Append(w.Tweens.MoveLocalX(w.T, 20f, 1f).SetEase(Ease.Linear))
            .SetLoops(-1).SetId("seq");
        w.Run(1.5);
        TweenWorld.Near(15f, w.X);
        w.Run(1.0);   // 2.5: second cycle, first part half way from 0
        TweenWorld.Near(5f, w.X);
        w.Run(1.0);   // 3.5
        TweenWorld.Near(15f, w.X);
        Assert.Equal(1, w.Tweens.Kill("seq"));
        Assert.False(w.Tweens.IsTweening("seq"));
    }

    /// <summary>
    /// One cycle is a gap of 0.25 s, a delay of 0.5 s and a move of 0.5 s, 1.25 s together. The
    /// move runs from 0.75 s, so it is halfway at 1.0 s. At 1.3 s the first cycle has just ended
    /// with one call, and all three are over by 3.75 s.
    /// </summary>
    [Fact]
    public void PartWithItsOwnDelay_WaitsInsideItsSlot_AndCallbacksFireEachCycle()
    {
        var w = new TweenWorld();
        int calls = 0;
        w.Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(w.Tweens.MoveLocalX(w.T, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        w.Run(0.7);
        TweenWorld.Near(0f, w.X);
        w.Run(0.3);   // 1.0: 0.25 into the move
        TweenWorld.Near(0.5f, w.X);
        w.Run(0.3);
        Assert.Equal(1, calls);
        w.Run(5);
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// Each pass starts 4 further on, the distance between the path's ends. At 1.5 s that gives 4 +
    /// 2 = 6, and at 2.5 s it gives 8 + 2 = 10.
    /// </summary>
    [Fact]
    public void IncrementalSequence_MovesTheNextPassOnFromTheLastEnd()
    {
        var w = new TweenWorld();
        var points = new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(4, 0, 0) };
        w.Tweens.Sequence().Append(w.Tweens.Path(w.T, points, 1f).SetEase(Ease.Linear)).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        w.Run(1.5);
        TweenWorld.Near(6f, w.X);
        w.Run(1.0);
        TweenWorld.Near(10f, w.X);
    }

    /// <summary>
    /// The second cycle runs the timeline from 2 s down to 0. At 2.5 s it stands at 1.5, with y
    /// half undone, and at 3.5 s at 0.5, where y is back to 0 and x is halfway.
    /// </summary>
    [Fact]
    public void YoyoSequence_PlaysBackwards()
    {
        var w = new TweenWorld();
        w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocalX(w.T, 1f, 1f).SetEase(Ease.Linear))
            .Append(w.Tweens.MoveLocalY(w.T, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        w.Run(2.5);
        TweenWorld.Near(new Vector3(1f, 0.5f, 0f), w.T.localPosition);
        w.Run(1.0);
        TweenWorld.Near(new Vector3(0.5f, 0f, 0f), w.T.localPosition);
        w.Run(1.0);
        TweenWorld.Near(Vector3.Zero, w.T.localPosition);
    }

    /// <summary>
    /// Adding a part that another sequence holds, or a sequence to itself, is refused with one
    /// error line each. The first sequence keeps its part and its length of 1 s.
    /// </summary>
    [Fact]
    public void ATweenJoinsOneSequenceOnly()
    {
        var w = new TweenWorld();
        var move = w.Tweens.MoveLocalX(w.T, 1f, 1f);
        var a = w.Tweens.Sequence().Append(move);
        w.Tweens.Sequence().Append(move);
        a.Append(a);
        Assert.Equal(2, w.Sim.ErrorLines.Count());
        Assert.Equal(1f, a.duration, 4);
    }
}
