/*
 * Tests how held keys become axis values. Each test makes a simulation with frames of 0.1 s, sets
 * keys and steps it, then reads the smoothed value with GetAxis or the unsmoothed one with
 * GetAxisRaw. At 3 units per second the smoothed value moves 0.3 a frame, which is where the
 * expected numbers come from. A key change is followed by a step before the axis is read.
 */
using Platform;

namespace Platform.Tests.InputTests;

public class AxisTests
{
    private static Simulation Make() => InputSim.Make();

    [Theory]
    [InlineData(Key.RightArrow, "Horizontal", 1f)]
    [InlineData(Key.D, "Horizontal", 1f)]
    [InlineData(Key.LeftArrow, "Horizontal", -1f)]
    [InlineData(Key.A, "Horizontal", -1f)]
    [InlineData(Key.UpArrow, "Vertical", 1f)]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.DownArrow, "Vertical", -1f)]
    [InlineData(Key.S, "Vertical", -1f)]
    public void Axis_RampsTowardsTheKey_AndClampsAtOne(Key key, string axis, float sign)
    {
        var sim = Make();
        sim.KeyDown(key);
        sim.Step();
        Assert.Equal(0.3f * sign, sim.Input.GetAxis(axis), 4);   // 3 units per second for 0.1 s
        // The raw value is at its full size in the first frame, without the ramp.
        Assert.Equal(sign, sim.Input.GetAxisRaw(axis));
        sim.Run(5);
        Assert.Equal(sign, sim.Input.GetAxis(axis), 4);            // would be 1.8 without the clamp
        sim.KeyUp(key);
        sim.Step();
        // After release the value falls at the same rate: 1 - 0.3 = 0.7.
        Assert.Equal(0.7f * sign, sim.Input.GetAxis(axis), 4);
        sim.Run(4);
        // Four more frames could take off 1.2, but the value stops at exactly 0 and does not cross
        // to the other side.
        Assert.Equal(0f, sim.Input.GetAxis(axis));
    }

    [Fact]
    public void ReversingDirection_SnapsThroughZero()
    {
        var sim = Make();
        sim.KeyDown(Key.RightArrow);
        sim.Run(5);
        sim.KeyUp(Key.RightArrow);
        sim.KeyDown(Key.LeftArrow);
        sim.Step();
        // The value stood at 1 before the turn. Without the snap to zero, one frame would give 1 -
        // 0.3 = 0.7.
        Assert.Equal(-0.3f, sim.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void OppositeKeysTogether_CancelOut()
    {
        var sim = Make();
        sim.KeyDown(Key.A);
        sim.KeyDown(Key.D);
        sim.Run(3);
        Assert.Equal(0f, sim.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Axis_RampsInRealTime_EvenWithTheGamePaused()
    {
        var sim = Make();
        sim.Time.timeScale = 0f;
        sim.KeyDown(Key.W);
        sim.Run(2);
        // Two frames of 0.1 s at 3 units per second give 0.6, although game time stands still.
        Assert.Equal(0.6f, sim.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void UnknownAxis_ReadsZero_AndLogsOneError()
    {
        var sim = Make();
        sim.Step();
        Assert.Equal(0f, sim.Input.GetAxis("Jump"));
        Assert.Equal(0f, sim.Input.GetAxisRaw("Jump"));
        // Two reads, one of each kind, share a single log entry for the name.
        Assert.Equal(1, sim.Log.Count("Input axis \"Jump\" is not defined"));
    }

    [Fact]
    public void FindAxis_GivesADefinedAxis_AndNullForAnUnknownName()
    {
        var sim = Make();
        Assert.Equal("Horizontal", sim.Input.FindAxis("Horizontal")!.name);
        sim.Input.DefineAxis(new InputAxis("Lean", new[] { Key.E }, new[] { Key.Q }));
        Assert.Equal("Lean", sim.Input.FindAxis("Lean")!.name);
        Assert.Null(sim.Input.FindAxis("Jump"));
        Assert.Equal(0, sim.Log.Count("is not defined"));   // a lookup is not a read
    }
}
