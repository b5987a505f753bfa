/*
 * Checks how tweens are ended early: by text or integer id, by target object, by tween number, or
 * all at once. Each test builds its own TweenWorld, starts one-second tweens on its objects and
 * calls a kill method, in most cases after Run has moved simulated time part of the way. The
 * asserts then read the kill's returned count, the positions reached and whether the ids still
 * count as tweening. A further Run after a kill shows that a killed tween no longer moves its
 * object, while the others play on.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Tweens;

public class KillTests
{
    [Fact]
    public void KillById_WithoutCompleting_LeavesTheValueAndSkipsCompletion()
    {
        var w = new TweenWorld();
        int completed = 0;
        // Linear ease makes the stopped value predictable: 10 × 0.5 s / 1 s = 5.
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).SetId("a").OnComplete(() => completed++);
        w.Tweens.MoveLocalY(w.T, 10f, 1f).SetEase(Ease.Linear).SetId("b");
        w.Run(0.5);
        Assert.Equal(1, w.Tweens.Kill("a"));
        w.Run(1);
        TweenWorld.Near(5f, w.X);
        TweenWorld.Near(10f, w.T.localPosition.Y);
        Assert.Equal(0, completed);
        Assert.False(w.Tweens.IsTweening("a"));
    }

    [Fact]
    public void KillById_Completing_JumpsToTheEndAndCompletesOnce()
    {
        var w = new TweenWorld();
        int completed = 0;
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetLoops(3, LoopType.Incremental).SetId(7).OnComplete(() => completed++);
        w.Run(0.5);
        Assert.True(w.Tweens.IsTweening(7));
        Assert.Equal(1, w.Tweens.Kill(7, complete: true));
        // Incremental loops build on one another, so completing lands on 3 × 10 = 30, not on the
        // 10 of a single loop.
        TweenWorld.Near(30f, w.X);
        Assert.Equal(1, completed);
        w.Run(1);
        Assert.Equal(1, completed);
        Assert.False(w.Tweens.IsTweening(7));
    }

    [Fact]
    public void KillingAnEndlessYoyo_Completing_EndsTheCurrentCycle()
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("blink");
        w.Run(1.5);   // on the way back
        w.Tweens.Kill("blink", complete: true);
        // At 1.5 s the second cycle is running from 10 back to 0, so its end is the starting
        // value.
        TweenWorld.Near(0f, w.X);
    }

    [Fact]
    public void TextAndIntegerIds_AreSeparate_AndKillTakesEveryMatch()
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, 1f, 1f).SetId("5");
        w.Tweens.MoveLocalY(w.T, 1f, 1f).SetId(5);
        w.Tweens.MoveLocalZ(w.T, 1f, 1f).SetId(5);
        // Only the two integer ids count; the text "5" stays alive.
        Assert.Equal(2, w.Tweens.Kill(5));
        Assert.True(w.Tweens.IsTweening("5"));
        Assert.Equal(0, w.Tweens.Kill(5));
    }

    [Fact]
    public void KillByTarget_EndsItsTweens_AlsoInsideSequences_AndSparesOthers()
    {
        var w = new TweenWorld();
        var other = w.Make("other");
        w.Tweens.MoveLocalX(w.T, 10f, 1f);
        w.Tweens.Sequence().Append(w.Tweens.MoveLocalY(w.T, 10f, 1f)).Join(w.Tweens.MoveLocalY(other.transform, 10f, 1f));
        w.Tweens.MoveLocalX(other.transform, 10f, 1f).SetEase(Ease.Linear);
        w.Run(0.5);
        // The two are the free X tween and the Y tween inside the sequence; the sequence's joined
        // tween on the other object must still reach 10.
        Assert.Equal(2, w.Tweens.KillTweensOf(w.Obj));
        Assert.False(w.Tweens.IsTweening(w.Obj));
        // This tween keeps the default ease, so its halfway value is read here rather than
        // assumed.
        float y = w.T.localPosition.Y;
        w.Run(1);
        TweenWorld.Near(y, w.T.localPosition.Y);
        TweenWorld.Near(10f, other.transform.localPosition.X);
        TweenWorld.Near(10f, other.transform.localPosition.Y);
    }

    [Fact]
    public void KillByNumber_EndsThatTweenOnly()
    {
        var w = new TweenWorld();
        // Both tweens share target and end value, leaving the number to tell them apart.
        var first = w.Tweens.RotateLocal(w.T, new Vector3(0, 0, 90), 1f);
        var second = w.Tweens.RotateLocal(w.T, new Vector3(0, 0, 90), 1f);
        Assert.NotEqual(first.number, second.number);
        Assert.Equal(1, w.Tweens.KillNumber(second.number));
        Assert.True(first.isAlive);
        Assert.False(second.isAlive);
    }

    [Fact]
    public void KillAll_EndsEveryTweenWithoutCompleting_AndHandlesLoseTheirId()
    {
        var w = new TweenWorld();
        int completed = 0;
        var x = w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).SetId("x").OnComplete(() => completed++);
        w.Tweens.MoveLocalY(w.T, 10f, 1f).SetEase(Ease.Linear).SetId("y");
        Assert.True(x.HasId("x"));
        Assert.False(x.HasId("y"));
        w.Run(0.5);
        w.Tweens.KillAll();
        w.Run(1);
        TweenWorld.Near(5f, w.X);
        TweenWorld.Near(5f, w.T.localPosition.Y);
        Assert.Equal(0, completed);
        Assert.False(w.Tweens.IsTweening("x") || w.Tweens.IsTweening("y"));
        Assert.False(x.HasId("x"));
    }
}
