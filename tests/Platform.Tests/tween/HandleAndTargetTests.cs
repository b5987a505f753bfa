/*
 * Checks what happens to tweens whose handle has gone stale or whose target is destroyed, and that
 * advancing running tweens allocates no memory. Each test builds its own TweenWorld, starts tweens
 * through w.Tweens, moves time on with Run and then looks at handles, ActiveCount and transforms.
 * Destruction goes through the simulated engine, so the tweens have to notice it themselves.
 */
using Platform;
using TestSupport;

namespace Platform.Tests.Tweens;

public class HandleAndTargetTests
{
    [Fact]
    public void StaleHandle_IsDead_AndTouchesNotTheTweenThatReusedItsState()
    {
        var w = new TweenWorld();
        var old = w.Tweens.MoveLocalX(w.T, 1f, 0.1f);
        w.Run(0.3);
        Assert.False(old.isAlive);
        var fresh = w.Tweens.MoveLocalY(w.T, 10f, 1f).SetEase(Ease.Linear);
        // If these calls reached the newer tween, it would gain the id, loop forever and die, and
        // the checks below would catch each of those.
        old.SetId("stale").SetLoops(-1).Kill();
        Assert.True(fresh.isAlive);
        Assert.False(w.Tweens.IsTweening("stale"));
        w.Run(1.1);
        TweenWorld.Near(10f, w.T.localPosition.Y);
        Assert.False(fresh.isAlive);
        Assert.False(Tween.None.isAlive);
        // There is nothing to assert after this call: the test passes if killing the empty handle
        // does not throw.
        Tween.None.Kill();
    }

    [Fact]
    public void DestroyedTarget_EndsItsTweensQuietly_AndSequencesGoOn()
    {
        var w = new TweenWorld();
        var doomed = w.Make("doomed");
        bool completed = false;
        w.Tweens.MoveLocalX(doomed.transform, 10f, 1f).OnComplete(() => completed = true);
        w.Tweens.Scale(doomed.transform, new(2, 2, 2), 1f);
        w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocalY(doomed.transform, 1f, 0.5f))
            .Append(w.Tweens.MoveLocalY(w.T, 1f, 0.5f).SetEase(Ease.Linear));
        w.Run(0.3);
        w.Sim.Engine.Destroy(doomed);
        // Checked before time moves on, so a destroyed target must stop counting at once and not
        // after the next update.
        Assert.False(w.Tweens.IsTweening(doomed));
        // Only the sequence is left. It counts as one, and its remaining part is not counted on
        // its own.
        Assert.Equal(1, w.Tweens.ActiveCount);
        w.Run(2);
        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        TweenWorld.Near(1f, w.T.localPosition.Y);
        Assert.Empty(w.Sim.ErrorLines);
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);
    }

    /// <summary>
    /// Only the label is destroyed and its object lives on, so the fade must follow the component
    /// it writes to, not the object that holds it.
    /// </summary>
    [Fact]
    public void DestroyedComponent_EndsItsFade()
    {
        var w = new TweenWorld();
        var label = w.Obj.AddComponent<TextLabel>();
        bool completed = false;
        w.Tweens.Fade(label, 0f, 1f).OnComplete(() => completed = true);
        w.Run(0.3);
        w.Sim.Engine.Destroy(label);
        w.Run(1);
        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void SteadyState_AdvancingTweens_AllocatesNothing()
    {
        var w = new TweenWorld();
        var objects = Enumerable.Range(0, 50).Select(i => w.Make("o" + i)).ToList();
        var points = new System.Numerics.Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 1) };
        foreach (var o in objects)
        {
            // Endless loops keep the tweens alive through the warm-up and the measurement, so
            // starting or ending one cannot disturb the count.
            w.Tweens.MoveLocal(o.transform, new(1, 2, 3), 0.7f).SetLoops(-1, LoopType.Yoyo);
            w.Tweens.Rotate(o.transform, new(0, 360, 0), 1.3f, RotateMode.FullTurns).SetLoops(-1, LoopType.Incremental);
            w.Tweens.Path(o.transform, points, 2f, PathType.CatmullRom, PathOrientation.Full3D).SetLoops(-1);
            w.Tweens.Sequence().Append(w.Tweens.Scale(o.transform, new(2, 2, 2), 0.3f)).AppendInterval(0.2f).SetLoops(-1);
        }
        w.Sim.Run(30);
        // Warm the measured call itself past the runtime's tiering, which may allocate once on this thread.
        for (int i = 0; i < 300; i++) w.Tweens.Advance(0.016f, 0.016f);
        // 100 steps of 0.016 s make 1.6 s, longer than the 0.7 s, 1.3 s and 0.5 s cycles above, so
        // wrapping into a new cycle must be free of allocation too.
        Assert.Equal(0, Allocation.Steady(() => { for (int i = 0; i < 100; i++) w.Tweens.Advance(0.016f, 0.016f); }));
    }
}
