/*
 * Plays short pieces of replay text into a simulation and checks what its input reports after the
 * step. World joins a new simulation to a new backend, and Frame parses, applies and steps one
 * frame of events. A test calls Frame repeatedly on the same pair, so held keys, the pointer and
 * touches carry over from one call to the next.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class InputEventBackendTests
{
    private static (Simulation sim, InputEventBackend backend) World()
    {
        var sim = new Simulation();
        sim.NewScene();
        var backend = new InputEventBackend();
        sim.Input.backend = backend;
        return (sim, backend);
    }

    /// <summary>
    /// The events must be applied before the step, which is what makes them visible to the
    /// assertions. Only the first parsed frame is used, so the header can stay "frame 1" in each
    /// call. Empty events still step the simulation and so let one-frame flags lapse.
    /// </summary>
    private static void Frame(Simulation sim, InputEventBackend backend, string events)
    {
        var frames = ReplayFile.Parse("frame 1\n" + events, "test.txt").Frames;
        backend.Apply(frames[0]);
        sim.Step();
    }

    [Fact]
    public void PointerEvents_DriveThePrimaryPointer_WithPositionsAsGiven()
    {
        var (sim, b) = World();
        Frame(sim, b, "pointer down 100 200\n");
        Assert.True(sim.Input.pointerDown && sim.Input.pointerHeld);
        Assert.Equal(new Vector2(100, 200), sim.Input.pointerPosition);
        Frame(sim, b, "pointer move 120 260\n");
        // The delta is the move since the previous frame: (120 - 100, 260 - 200) = (20, 60).
        Assert.Equal((false, true, new Vector2(20, 60)), (sim.Input.pointerDown, sim.Input.pointerHeld, sim.Input.pointerDelta));
        Frame(sim, b, "pointer up 130 270\n");
        Assert.True(sim.Input.pointerUp && !sim.Input.pointerHeld);
        Assert.Equal(new Vector2(130, 270), sim.Input.pointerPosition);
    }

    [Fact]
    public void APressAndLiftInOneFrame_StillCountsAsBoth()
    {
        var (sim, b) = World();
        Frame(sim, b, "pointer down 10 10\npointer up 10 10\n");
        Assert.True(sim.Input.pointerDown && sim.Input.pointerUp);
    }

    [Fact]
    public void Keys_AreHeldUntilReleased_AndDriveTheNamedAxes()
    {
        var (sim, b) = World();
        Frame(sim, b, "key down Right\nkey down Space\n");
        Assert.True(sim.Input.GetKeyDown(Key.RightArrow) && sim.Input.GetKey(Key.Space));
        Assert.Equal(1f, sim.Input.GetAxisRaw("Horizontal"));
        // A frame without events keeps the key held but ends its "down" flag.
        Frame(sim, b, "");
        Assert.True(sim.Input.GetKey(Key.RightArrow) && !sim.Input.GetKeyDown(Key.RightArrow));
        Frame(sim, b, "key up Right\n");
        Assert.True(sim.Input.GetKeyUp(Key.RightArrow));
        Assert.Equal(0f, sim.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Touches_GoThroughTheirPhases()
    {
        var (sim, b) = World();
        Frame(sim, b, "touch began 3 50 60\n");
        Assert.Equal(TouchPhase.Began, sim.Input.GetTouch(0).phase);
        Assert.Equal(3, sim.Input.GetTouch(0).fingerId);
        Frame(sim, b, "touch moved 3 55 70\n");
        Assert.Equal((TouchPhase.Moved, new Vector2(55, 70)), (sim.Input.GetTouch(0).phase, sim.Input.GetTouch(0).position));
        Frame(sim, b, "touch ended 3 55 70\n");
        Assert.Equal(TouchPhase.Ended, sim.Input.GetTouch(0).phase);
        // The ended touch was still listed in its last frame; one more step drops it.
        Frame(sim, b, "");
        Assert.Equal(0, sim.Input.touchCount);
    }

    [Fact]
    public void TypedCharacters_ArriveInOrder()
    {
        var (sim, b) = World();
        // The numbers are character codes: 72 is H, 105 is i and 233 is é, which lies outside
        // ASCII.
        Frame(sim, b, "char 72\nchar 105\nchar 233\n");
        Assert.Equal("Hié", new string(sim.Input.typedCharacters));
    }
}
