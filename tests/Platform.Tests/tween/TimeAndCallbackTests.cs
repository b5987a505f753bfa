/*
 * Checks how tweens follow scaled and real time, and what callbacks may do while tweens are being
 * advanced: start new ones, kill themselves or others, or throw. Each test builds a TweenWorld,
 * whose default frame is 0.1 s, sets up tweens and callbacks, and runs past the moment of
 * interest. The last tests pin when a tween reads its start value, which is when it begins and not
 * when it is created.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Tweens;

public class TimeAndCallbackTests
{
    /// <summary>
    /// Stores the time of the call and not just a flag, so a call that came late would fail too.
    /// The real-time move covers half its way in 0.5 s, while the scaled one has not left 0.
    /// </summary>
    [Fact]
    public void AtTimeScaleZero_RealTimeCallsFireOnTime_AndScaledTweensStandStill()
    {
        var w = new TweenWorld();
        w.Sim.Time.timeScale = 0f;
        double? firedAt = null;
        bool scaledFired = false;
        w.Tweens.DelayedCall(0.2f, () => firedAt = w.Sim.Time.unscaledTime, ignoreTimeScale: true);
        w.Tweens.DelayedCall(0.2f, () => scaledFired = true);
        w.Tweens.MoveLocalX(w.T, 10f, 1f);
        var real = w.Make("real");
        w.Tweens.MoveLocalX(real.transform, 10f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        w.Run(0.5);
        Assert.NotNull(firedAt);
        Assert.Equal(0.2, firedAt!.Value, 3);
        Assert.False(scaledFired);
        TweenWorld.Near(0f, w.X);
        TweenWorld.Near(5f, real.transform.localPosition.X);
    }

    /// <summary>
    /// One second of real time gives the tween 0.5 s at this scale, hence half of 10.
    /// </summary>
    [Fact]
    public void HalfTimeScale_RunsScaledTweensAtHalfSpeed()
    {
        var w = new TweenWorld();
        w.Sim.Time.timeScale = 0.5f;
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear);
        w.Run(1);
        TweenWorld.Near(5f, w.X);
    }

    /// <summary>
    /// The new tween is created while the old one is finishing, so it must read 10 as its start.
    /// After 0.3 s of its 0.5 s it has covered 6 of the way back and stands at 4.
    /// </summary>
    [Fact]
    public void ATweenStartedFromACompletion_TakesOverFromTheEnd()
    {
        var w = new TweenWorld();
        Tween second = default;
        w.Tweens.MoveLocalX(w.T, 10f, 0.5f).OnComplete(() =>
            second = w.Tweens.MoveLocalX(w.T, 0f, 0.5f).SetEase(Ease.Linear).SetId("back"));
        w.Run(0.5);
        Assert.True(second.isAlive);
        TweenWorld.Near(10f, w.X);
        w.Run(0.3);
        TweenWorld.Near(4f, w.X);
        w.Run(0.3);
        TweenWorld.Near(0f, w.X);
        Assert.False(w.Tweens.IsTweening("back"));
    }

    [Fact]
    public void KillingFromAnUpdateCallback_StopsBothThatTweenAndAnother()
    {
        var w = new TweenWorld();
        var other = w.Make("other");
        bool completed = false;
        var victim = w.Tweens.MoveLocalX(other.transform, 10f, 1f).SetEase(Ease.Linear);
        // Declared before it is assigned because the update callback captures it and needs the
        // handle to kill its own tween.
        Tween self = default;
        self = w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnUpdate(() =>
        {
            if (w.X < 3f) return;
            self.Kill();
            victim.Kill();
        });
        w.Run(2);
        TweenWorld.Near(3f, w.X);
        // Both moves advance 1 per frame and the kill comes on the third, by which time the victim
        // has also been moved to 3. A kill that only took effect a frame later would show 4.
        TweenWorld.Near(3f, other.transform.localPosition.X);
        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Empty(w.Sim.ErrorLines);
    }

    /// <summary>
    /// The callback removes the sequence while it is being played. The second move comes after it
    /// on the timeline, so y must never leave 0.
    /// </summary>
    [Fact]
    public void KillingBySequenceIdFromInsideThatSequence_EndsIt()
    {
        var w = new TweenWorld();
        w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocalX(w.T, 1f, 0.5f))
            .AppendCallback(() => w.Tweens.Kill("s"))
            .Append(w.Tweens.MoveLocalY(w.T, 1f, 0.5f))
            .SetId("s");
        w.Run(2);
        TweenWorld.Near(0f, w.T.localPosition.Y);
        Assert.False(w.Tweens.IsTweening("s"));
    }

    /// <summary>
    /// Both calls are due in the same frame, and the throwing one was added first, so its exception
    /// must be caught without cutting short the rest of the update.
    /// </summary>
    [Fact]
    public void AThrowingCallback_IsLogged_AndTheOthersRunOn()
    {
        var w = new TweenWorld();
        bool secondFired = false;
        w.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        w.Tweens.DelayedCall(0.1f, () => secondFired = true);
        w.Run(0.3);
        Assert.True(secondFired);
        Assert.Contains(w.Sim.ErrorLines, l => l.Contains("boom"));
    }

    /// <summary>
    /// The setter would throw again on each later frame, so a single log line shows that the tween
    /// was ended after the first failure. The move beside it still reaches its goal.
    /// </summary>
    [Fact]
    public void AThrowingValueSetter_EndsThatTweenWithOneLogLine()
    {
        var w = new TweenWorld();
        w.Tweens.Value(0f, 1f, 1f, v => { if (v > 0.2f) throw new InvalidOperationException("setter"); });
        w.Tweens.MoveLocalX(w.T, 10f, 1f);
        w.Run(1.1);
        Assert.Single(w.Sim.ErrorLines, l => l.Contains("setter"));
        TweenWorld.Near(10f, w.X);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    /// <summary>
    /// Creating the tweens changes nothing yet. In the first step the instant move is applied
    /// first, so the second reads -210 as its start and covers a tenth of the 443 to its goal.
    /// Reading the start at creation would give 23.3 instead.
    /// </summary>
    [Fact]
    public void ZeroDuration_AppliesAtTheNextUpdate_BeforeALaterTweenReadsItsStart()
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, -210f, 0f);
        w.Tweens.MoveLocalX(w.T, 233f, 1f).SetEase(Ease.Linear);
        TweenWorld.Near(0f, w.X);
        w.Sim.Step();
        TweenWorld.Near(-210f + 443f * 0.1f, w.X);
    }

    [Fact]
    public void StartDelay_ReadsTheStartValueWhenTheTweenBegins()
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        w.Run(0.3);
        // Moved during the delay. The tween must pick up 4 as its start when the delay ends, so
        // halfway it stands at 4 + 6 · 0.5 = 7; a start read at creation would give 5.
        w.T.localPosition = new Vector3(4, 0, 0);
        w.Run(0.2);
        TweenWorld.Near(4f, w.X);
        w.Run(0.5);
        TweenWorld.Near(7f, w.X);
    }
}
