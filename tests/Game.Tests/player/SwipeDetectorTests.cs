/*
 * Drives the game's swipe detection with simulated pointer and touch input and checks which
 * direction event fires, and when. Fight builds a new world per test, hooks one counter to each
 * direction event and switches detection on; Flick then presses, holds and releases over whole
 * frames. A detected swipe turns isEnableSwipe off, so that flag serves both as a second sign of a
 * swipe and as the end of the pause that follows.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

public sealed class SwipeDetectorTests
{
    private sealed class Counts
    {
        public int left, right, up, down;
        public int total => left + right + up + down;
        /// <summary>
        /// Gives the first non-zero direction in a fixed order, so left hides an up that fired as
        /// well. Tests that must rule out a double event check total too.
        /// </summary>
        public string name => left > 0 ? "left" : right > 0 ? "right" : up > 0 ? "up" : down > 0 ? "down" : "none";
    }

    private static (HeroWorld w, Counts c) Fight()
    {
        var w = new HeroWorld();
        var c = new Counts();
        w.Swipe.OnSwipeLeft.AddListener(() => c.left++);
        w.Swipe.OnSwipeRight.AddListener(() => c.right++);
        w.Swipe.OnSwipeUp.AddListener(() => c.up++);
        w.Swipe.OnSwipeDown.AddListener(() => c.down++);
        w.Swipe.isEnableSwipe = true;
        return (w, c);
    }

    // Press, hold for some frames of 0.02 s, release moved by (dx, dy).
    private static void Flick(HeroWorld w, float dx, float dy, int heldFrames = 1)
    {
        var from = new Vector2(270f, 480f);
        w.Sim.PressPointer(from);
        w.Run(1);
        // Starts at 1 because one held frame has already run. With heldFrames = 15 the release is
        // fed in after 15 frames of 0.02 s, which is 0.3 s.
        for (int i = 1; i < heldFrames; i++) w.Run(1);
        w.Sim.ReleasePointer(from + new Vector2(dx, dy));
        w.Run(1);
    }

    [Theory]
    [InlineData(51f, 0f, "right")]
    [InlineData(-51f, 0f, "left")]
    [InlineData(0f, 51f, "up")]      // screen y grows upwards
    [InlineData(0f, -51f, "down")]
    [InlineData(50f, 0f, "none")]    // the threshold itself is no swipe
    [InlineData(0f, -50f, "none")]
    [InlineData(60f, 60f, "none")]   // a diagonal with |dx| = |dy|
    [InlineData(80f, 30f, "right")]
    public void AQuickFlick_IsClassifiedByItsDominantAxis(float dx, float dy, string expected)
    {
        var (w, c) = Fight();
        Flick(w, dx, dy);
        Assert.Equal(expected, c.name);
        Assert.True(c.total <= 1);
        // A detected swipe has switched detection off by now, while a rejected movement must leave
        // it on for the next try.
        Assert.Equal(expected == "none", w.Swipe.isEnableSwipe);
    }

    [Theory]
    [InlineData(15, "right")]   // 0.3 s from press to release: still quick enough
    [InlineData(16, "none")]    // 0.32 s: too slow
    public void ASlowDrag_IsNoSwipe(int heldFrames, string expected)
    {
        var (w, c) = Fight();
        Flick(w, 120f, 0f, heldFrames);
        Assert.Equal(expected, c.name);
    }

    [Fact]
    public void AfterASwipe_DetectionStaysOffForSwipeInterval_RealSeconds_EvenAtTimeScaleZero()
    {
        var (w, c) = Fight();
        Flick(w, 100f, 0f);
        Assert.Equal(1, c.right);
        Assert.False(w.Swipe.isEnableSwipe);

        w.Engine.Time.timeScale = 0f;
        Flick(w, 100f, 0f);   // ignored while off
        Assert.Equal(1, c.right);
        w.RunUntil(() => w.Swipe.isEnableSwipe, 0.6, "swipes come back");
        // unscaledTime counts from the world's start, not from the swipe, so the few frames of the
        // first flick are included in this range.
        Assert.InRange(w.Engine.Time.unscaledTime, 0.5, 0.6);   // 0.5 s from the swipe, real time

        Flick(w, -100f, 0f);
        Assert.Equal(1, c.left);
    }

    [Fact]
    public void AReleaseReportedAsPointerAndAsTouch_GivesOneSwipe()
    {
        var (w, c) = Fight();
        w.Sim.BeginTouch(1, new Vector2(100f, 300f));
        w.Run(1);
        w.Sim.MoveTouch(1, new Vector2(200f, 300f));
        w.Run(1);
        w.Sim.EndTouch(1);
        w.Run(1);
        Assert.Equal(1, c.right);
        Assert.Equal(1, c.total);
    }

    [Fact]
    public void WhenOff_NothingIsDetected()
    {
        var (w, c) = Fight();
        w.Swipe.isEnableSwipe = false;
        Flick(w, 200f, 0f);
        Assert.Equal(0, c.total);
    }

    [Fact]
    public void EveryEnableSwipe_SchedulesItsOwnReEnable()
    {
        var (w, _) = Fight();
        w.Swipe.swipeInterval = 0.2f;
        w.Swipe.EnableSwipe();
        w.Swipe.isEnableSwipe = false;
        // Five frames put the second call 0.1 s after the first. Six more reach 0.22 s, past the
        // first call's 0.2 s but short of the second's, due at about 0.3 s.
        w.Run(5);
        w.Swipe.EnableSwipe();
        w.Run(6);
        Assert.True(w.Swipe.isEnableSwipe);   // the first call's re-enable, 0.22 s in
        w.Swipe.isEnableSwipe = false;
        w.RunUntil(() => w.Swipe.isEnableSwipe, 0.2, "the second call's re-enable");
    }
}
