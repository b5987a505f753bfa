/*
 * Drives simulated fingers through the input system one step at a time and checks what is reported
 * after each step. A test queues begin, move, end or cancel calls under a finger id, calls Step,
 * then reads back the touch list or the pointer properties. Calls made between two steps show up
 * together in the next one, so where Step stands among the calls is part of what is tested.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.InputTests;

public class TouchTests
{
    private static Simulation Make() => InputSim.Make();

    /// <summary>
    /// Joins id and phase in list order, so one string comparison checks count, order and phase
    /// together; no touches give an empty string.
    /// </summary>
    private static string Phases(Simulation sim) =>
        string.Join(" ", sim.Input.touches.ToArray().Select(t => $"{t.fingerId}:{t.phase}"));

    [Fact]
    public void TouchPhases_BeganMovedStationaryEnded_ThenGone()
    {
        var sim = Make();
        sim.BeginTouch(7, new Vector2(10, 20));
        sim.Step();
        Assert.Equal("7:Began", Phases(sim));
        // Nothing was queued since the last step, so Began gives way to Stationary.
        sim.Step();
        Assert.Equal("7:Stationary", Phases(sim));
        sim.MoveTouch(7, new Vector2(15, 40));
        sim.Step();
        Assert.Equal("7:Moved", Phases(sim));
        // The delta is measured from the last reported position: (15, 40) minus (10, 20) is (5,
        // 20).
        Assert.Equal(new Vector2(5, 20), sim.Input.GetTouch(0).deltaPosition);
        sim.EndTouch(7);
        sim.Step();
        Assert.Equal("7:Ended", Phases(sim));
        // An ended touch stays readable for one step, at its last position.
        Assert.Equal(new Vector2(15, 40), sim.Input.GetTouch(0).position);
        sim.Step();
        Assert.Equal("", Phases(sim));
    }

    [Fact]
    public void CancelledTouch_IsReportedOnce_ThenGone()
    {
        var sim = Make();
        sim.BeginTouch(1, new Vector2(5, 5));
        sim.Step();
        sim.CancelTouch(1);
        sim.Step();
        Assert.Equal("1:Cancelled", Phases(sim));
        sim.Step();
        Assert.Equal("", Phases(sim));
    }

    [Fact]
    public void TwoFingers_KeepTheirIds_AndTheirOrder()
    {
        var sim = Make();
        sim.BeginTouch(3, new Vector2(1, 1));
        sim.Step();
        sim.BeginTouch(9, new Vector2(2, 2));
        sim.MoveTouch(3, new Vector2(4, 4));
        sim.Step();
        Assert.Equal("3:Moved 9:Began", Phases(sim));
        sim.EndTouch(3);
        sim.Step();
        // The lifted finger keeps its first place during its last step, so finger 9 moves up only
        // in the step after.
        Assert.Equal("3:Ended 9:Stationary", Phases(sim));
        sim.Step();
        Assert.Equal("9:Stationary", Phases(sim));
    }

    [Fact]
    public void FirstFinger_DrivesThePrimaryPointer_UntilItLifts()
    {
        var sim = Make();
        sim.BeginTouch(4, new Vector2(50, 60));
        sim.Step();
        Assert.True(sim.Input.pointerDown);
        Assert.True(sim.Input.pointerFromTouch);
        Assert.Equal(new Vector2(50, 60), sim.Input.pointerPosition);
        sim.BeginTouch(5, new Vector2(500, 600));     // a second finger does not take the pointer
        sim.MoveTouch(4, new Vector2(70, 60));
        sim.Step();
        Assert.True(sim.Input.pointerHeld);
        Assert.False(sim.Input.pointerDown);
        Assert.Equal(new Vector2(70, 60), sim.Input.pointerPosition);
        sim.EndTouch(4);
        sim.Step();
        Assert.True(sim.Input.pointerUp);
        Assert.False(sim.Input.pointerHeld);
    }
}
