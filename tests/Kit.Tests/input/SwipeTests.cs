/*
 * Checks how strokes of a pointer or finger become swipes in one of four directions. The Swipe
 * fixture gives each direction a probe that counts firings and a variable that holds the swipe
 * while the press lasts, plus one condition variable that lets swipes through. Stroke plays a
 * whole press with one frame per step, so the number of steps also sets how much of the
 * half-second window is used. Fired then sums up the probes as a short text for the asserts.
 */
using System.Numerics;
using Cogwork.Inputs;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Input;

public sealed class SwipeTests
{
    private sealed class Swipe
    {
        public readonly KitWorld W = new();   // frames of 0.02 s: the half-second window is 25 frames
        public readonly UI_AddSwipeDetection S;
        public readonly Probe Left, Right, Up, Down, Release;
        /// <summary>
        /// The condition starts true, otherwise no stroke would count; the component itself sets it
        /// to false after a swipe.
        /// </summary>
        public readonly Var_Boolean StoreLeft = new(), StoreRight = new(), StoreUp = new(), StoreDown = new(), Condition = new() { Value = true };

        public Swipe(float magnitude = 50f)
        {
            Left = W.NewProbe("left"); Right = W.NewProbe("right"); Up = W.NewProbe("up"); Down = W.NewProbe("down"); Release = W.NewProbe("release");
            S = W.Spawn<UI_AddSwipeDetection>("swipe", s =>
            {
                s.swipeMagnitude = new Reference_Float { constantValue = magnitude };
                s.swipeCondition = Var(Condition);
                s.storeLeftSwipe = Var(StoreLeft); s.storeRightSwipe = Var(StoreRight); s.storeUPSwipe = Var(StoreUp); s.storeDownSwipe = Var(StoreDown);
                s.leftSwipeEvents = KitWorld.Hits(Left); s.rightSwipeEvents = KitWorld.Hits(Right);
                s.upSwipeEvents = KitWorld.Hits(Up); s.downSwipeEvents = KitWorld.Hits(Down);
                s.releaseSwipeEvents = KitWorld.Hits(Release);
            });
        }

        /// <summary>
        /// Points the component at a variable, so that what it writes can be read from outside and
        /// what a test sets reaches it.
        /// </summary>
        private static Reference_Boolean Var(Var_Boolean v) => new() { useConstant = false, variable = v };

        /// <summary>Presses at 500, 500, moves by the steps one frame each, and releases.</summary>
        public void Stroke(params Vector2[] steps)
        {
            var at = new Vector2(500, 500);
            W.Sim.PressPointer(at); W.Sim.Step();
            // Each step is relative to the last position, and the frame after it lets the
            // component see every point on the way.
            foreach (var s in steps) { at += s; W.Sim.MovePointer(at); W.Sim.Step(); }
            W.Sim.ReleasePointer(); W.Sim.Step();
        }

        /// <summary>
        /// Joins direction and count, such as "left1"; a double firing would read "left2", two
        /// directions "left1,up1", and no swipe gives an empty text.
        /// </summary>
        public string Fired() => string.Join(",", new[] { (Left, "left"), (Right, "right"), (Up, "up"), (Down, "down") }.Where(p => p.Item1.hits.Count > 0).Select(p => $"{p.Item2}{p.Item1.hits.Count}"));
    }

    /// <summary>
    /// The distance is the straight line from the start: (40, 40) is 56.6 pixels long and swipes,
    /// though neither axis reaches 50.
    /// </summary>
    [Theory]
    [InlineData(-60f, 0f, "left1")]
    [InlineData(60f, 0f, "right1")]
    [InlineData(0f, 60f, "up1")]
    [InlineData(0f, -60f, "down1")]
    [InlineData(40f, 40f, "up1")]       // |dx| = |dy| counts as vertical
    [InlineData(-40f, -40f, "down1")]
    [InlineData(50f, 0f, "")]           // exactly the magnitude is not more than it
    [InlineData(50.5f, 0f, "right1")]
    public void AStroke_IsOneSwipe_ByDirectionAndDistance(float dx, float dy, string fired)
    {
        var s = new Swipe();
        // Split into halves, so a 60 pixel stroke passes the limit only in its second frame, by
        // the sum and not by one jump.
        s.Stroke(new Vector2(dx, dy) / 2, new Vector2(dx, dy) / 2);
        Assert.Equal(fired, s.Fired());
        // The release events belong to a swipe: letting go after too short a stroke fires none.
        Assert.Equal(fired.Length > 0 ? 1 : 0, s.Release.hits.Count);
        Assert.False(s.StoreLeft.Value || s.StoreRight.Value || s.StoreUp.Value || s.StoreDown.Value, "the release clears every store");
    }

    [Fact]
    public void ASwipe_SetsItsStore_UntilTheRelease_AndSwitchesTheConditionOff()
    {
        var s = new Swipe();
        s.W.Sim.PressPointer(500, 500); s.W.Sim.Step();
        s.W.Sim.MovePointer(440, 500); s.W.Sim.Step();
        Assert.True(s.StoreLeft.Value);
        Assert.False(s.Condition.Value);
        // Another 60 pixels in the same press would be enough for a second swipe.
        s.W.Sim.MovePointer(380, 500); s.W.Sim.Step();
        Assert.Single(s.Left.hits);   // one swipe per press

        s.W.Sim.ReleasePointer(); s.W.Sim.Step();
        Assert.False(s.StoreLeft.Value);
        s.Stroke(new Vector2(-80, 0));
        Assert.Single(s.Left.hits);   // the condition stays off: a new press is ignored
    }

    [Fact]
    public void TheHalfSecondWindow_RestartsTheMeasure_SoASlowFingerNeverSwipes()
    {
        var slow = new Swipe();
        // 45 pixels in the first 24 frames, then the measure restarts from where the finger is.
        slow.Stroke(Enumerable.Repeat(new Vector2(-1.875f, 0), 48).ToArray());
        Assert.Equal("", slow.Fired());

        var quick = new Swipe();
        // The sum passes 50 at the 21st step with 52.5 pixels, before the 25 frames are over.
        quick.Stroke(Enumerable.Repeat(new Vector2(-2.5f, 0), 24).ToArray());   // 60 pixels inside the window
        Assert.Equal("left1", quick.Fired());
    }

    [Fact]
    public void AFinger_SwipesLikeThePointer()
    {
        var s = new Swipe();
        // Keeps the touch from arriving as a pointer press as well, so the swipe has to come from
        // the touch input itself.
        s.W.Sim.Input.touchDrivesPointer = false;
        s.W.Sim.BeginTouch(3, new Vector2(500, 500)); s.W.Sim.Step();
        s.W.Sim.MoveTouch(3, new Vector2(500, 420)); s.W.Sim.Step();
        s.W.Sim.EndTouch(3); s.W.Sim.Step();
        Assert.Equal("down1", s.Fired());
        Assert.Single(s.Release.hits);
    }
}
