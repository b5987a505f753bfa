/*
 * Checks pointer, key and text input as game code sees it, one frame at a time. Calls such as
 * PressPointer or KeyDown queue an event, and the next Step turns what was queued into the flags
 * of that frame. The down and up flags last one frame, while the held state stays until the
 * release. PointerReader reads input from inside a component, for the test that reading allocates
 * no memory.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.InputTests;

public class PointerAndKeyTests
{
    private static Simulation Make() => InputSim.Make();

    /// <summary>
    /// Gathers the three flags into one tuple, so that each assertion also covers the flags that
    /// must be false.
    /// </summary>
    private static (bool held, bool down, bool up) Flags(Simulation sim) =>
        (sim.Input.pointerHeld, sim.Input.pointerDown, sim.Input.pointerUp);

    [Fact]
    public void PointerFlags_FollowThePressFrameByFrame()
    {
        var sim = Make();
        sim.PressPointer(100, 200);
        sim.Step();
        Assert.Equal((true, true, false), Flags(sim));
        Assert.Equal(new Vector2(100, 200), sim.Input.pointerPosition);
        sim.MovePointer(130, 180);
        sim.Step();
        Assert.Equal((true, false, false), Flags(sim));
        // The delta is the move since the last frame: 130 - 100 = 30 and 180 - 200 = -20.
        Assert.Equal(new Vector2(30, -20), sim.Input.pointerDelta);
        sim.ReleasePointer();
        sim.Step();
        Assert.Equal((false, false, true), Flags(sim));
        sim.Step();
        Assert.Equal((false, false, false), Flags(sim));
        // The position stays where the pointer was last seen, also after the release.
        Assert.Equal(new Vector2(130, 180), sim.Input.pointerPosition);
    }

    [Fact]
    public void PressAndLiftBetweenTwoFrames_StillCountAsDownAndUp()
    {
        var sim = Make();
        // Both events arrive before the step. The frame ends with the pointer up, so held is
        // false, but down and up are both reported so that a quick tap is not lost.
        sim.PressPointer(10, 10);
        sim.ReleasePointer();
        sim.Step();
        Assert.Equal((false, true, true), Flags(sim));
        sim.Step();
        Assert.Equal((false, false, false), Flags(sim));
    }

    [Fact]
    public void NoBackend_ReadsAsNothingPressed()
    {
        // No event is scripted, so the frames run on the defaults and must read as idle without
        // failing.
        var sim = Make();
        sim.Run(2);
        Assert.Equal((false, false, false), Flags(sim));
        Assert.Equal(0, sim.Input.touchCount);
        Assert.Equal(0f, sim.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void KeyFlags_DownAndUpLastOneFrame()
    {
        var sim = Make();
        sim.KeyDown(Key.Space);
        sim.Step();
        Assert.True(sim.Input.GetKey(Key.Space));
        Assert.True(sim.Input.GetKeyDown(Key.Space));
        // anyKey follows held keys, not just new presses; it turns false once Space is released.
        Assert.True(sim.Input.anyKey);
        sim.Step();
        Assert.True(sim.Input.GetKey(Key.Space));
        Assert.False(sim.Input.GetKeyDown(Key.Space));
        sim.KeyUp(Key.Space);
        sim.Step();
        Assert.False(sim.Input.GetKey(Key.Space));
        Assert.True(sim.Input.GetKeyUp(Key.Space));
        sim.Step();
        Assert.False(sim.Input.GetKeyUp(Key.Space));
        Assert.False(sim.Input.anyKey);
    }

    [Fact]
    public void TypedCharacters_ArriveForOneFrame_WithoutControlCharacters()
    {
        var sim = Make();
        // The backspace and the line break are dropped and the letters around them kept, so the
        // backspace does not delete the "b" either.
        sim.TypeText("ab\bc\n");
        sim.Step();
        Assert.Equal("abc", new string(sim.Input.typedCharacters));
        sim.Step();
        Assert.Equal(0, sim.Input.typedCharacters.Length);
    }
}

/// <summary>
/// Counts the frames in which it sees the pointer held, which proves that the measured frames
/// really read the input.
/// </summary>
public sealed class PointerReader : Component
{
    [NonSerialized] public int held;
    protected internal override void Update()
    {
        if (Host.System<Input>().pointerHeld) held++;
    }
}

public class InputReadingTests
{
    [Fact]
    public void ReadingInputEveryFrame_AllocatesNothing()
    {
        var sim = InputSim.Make();
        var reader = sim.Create("reader").AddComponent<PointerReader>();
        var device = sim.ScriptedInput;
        // The pointer is pressed and not released, so the reader counts each frame that follows.
        device.PressPointer(new System.Numerics.Vector2(3, 4));
        // Warm-up frames, so that one-time allocations happen before the measurement. They count
        // towards held as the 5 in the last assertion.
        sim.Run(5);
        Assert.Equal(0, Allocation.Steady(() => sim.Run(50)));
        // 5 + 200 = 205 frames. The 4 has to match the number of batches that Allocation.Steady
        // runs.
        Assert.Equal(5 + 4 * 50, reader.held);   // the helper runs the batch four times
    }
}
