using System.Numerics;
using Platform;

namespace Kit.Tests.Gallery;

/// <summary>
/// Plays the gallery's input scene headless on its 540 × 960 screen with scripted taps, drags and
/// swipes, and reads what the scene then says on screen.
/// </summary>
public class InputSceneTests
{
    // Screen points (pixels, origin bottom left) of the scene's things, as the camera shows them.
    private static readonly Vector2 Cube = new(115, 620), Puck = new(300, 627), Pad = new(455, 605);
    private static readonly Vector2 SwipePad = new(90, 140), Stick = new(270, 150), PressButton = new(450, 90);

    private static string Text(Simulation sim, string name) => sim.Find(name)!.GetComponent<TextLabel>()!.text;

    /// <summary>Presses at the first point, moves through the others a few frames each, lifts at the last.</summary>
    private static void Stroke(Simulation sim, params Vector2[] points)
    {
        sim.PressPointer(points[0]); sim.Step();
        for (int i = 1; i < points.Length; i++)
            for (int k = 1; k <= 4; k++) { sim.MovePointer(Vector2.Lerp(points[i - 1], points[i], k / 4f)); sim.Step(); }
        sim.ReleasePointer(points[^1]); sim.Step();
        sim.Run(3);
    }

    [Fact]
    public void TheInputScene_CountsTaps_TellsCompleteFromSpoiledDrags_AndShowsEachSwipe()
    {
        var sim = KitGallery.Open("input.scene.json");
        var puck = sim.Find("Puck")!;
        var marker = sim.Find("TapMarker")!;
        var cube = sim.Find("TapCube")!;
        sim.Run(10);
        Assert.Equal("cube taps: 0", Text(sim, "TapsLabel"));

        sim.Tap(Cube); sim.Run(2);
        sim.Tap(Cube); sim.Run(2);
        Assert.Equal("cube taps: 2", Text(sim, "TapsLabel"));
        // The marker sits where the ray met the cube: on its surface, not at its centre.
        float fromCentre = Vector3.Distance(marker.transform.position, cube.transform.position);
        Assert.InRange(fromCentre, 0.5f, 1.2f);

        // A press away from the puck drags nothing.
        var home = puck.transform.position;
        Stroke(sim, new Vector2(300, 520), new Vector2(420, 520));
        Assert.Equal(home, puck.transform.position);
        Assert.Equal("drag: not yet", Text(sim, "DragLabel"));

        // Around the wall's near end: the puck follows, and the drag is complete on the pad.
        sim.PressPointer(Puck); sim.Step();
        foreach (var p in new[] { new Vector2(320, 530), new Vector2(440, 530) })
            for (int k = 0; k < 6; k++) { sim.MovePointer(p); sim.Step(); }
        Assert.True(Vector3.Distance(puck.transform.position, home) > 1.5f, $"the puck stayed at {puck.transform.position}");
        Assert.True(puck.transform.position.Z < home.Z, "the puck did not follow the pointer towards the camera");
        for (int k = 0; k < 6; k++) { sim.MovePointer(Pad); sim.Step(); }
        sim.ReleasePointer(Pad); sim.Step(); sim.Run(3);
        Assert.Equal("drag: complete ", Text(sim, "DragLabel"));
        sim.RunSeconds(1);
        Assert.Equal(home, puck.transform.position);   // sent home after the pad

        // Straight across the wall: spoiled.
        Stroke(sim, Puck, new Vector2(385, 615), Pad);
        Assert.Equal("drag: spoiled (it crossed the wall) ", Text(sim, "DragLabel"));

        // Swipes on the pad, in four directions; a stroke elsewhere is no swipe.
        var cases = new (Vector2 by, string said)[] { (new(-120, 0), "left"), (new(120, 0), "right"), (new(0, 150), "up"), (new(0, -150), "down") };
        foreach (var (by, said) in cases)
        {
            Stroke(sim, SwipePad - by / 2, SwipePad + by / 2);
            Assert.Equal($"last swipe: {said} ", Text(sim, "SwipeLabel"));
        }
        Stroke(sim, new Vector2(300, 500), new Vector2(300, 650));
        Assert.Equal("last swipe: down ", Text(sim, "SwipeLabel"));
        Assert.Empty(sim.ErrorLines);
    }

    [Fact]
    public void TheInputScene_JoystickMovesTheBall_TheButtonSaysHeldAndReleased_AndTheDragMeasureHasItsSigns()
    {
        var sim = KitGallery.Open("input.scene.json");
        var ball = sim.Find("Ball")!;
        sim.Run(10);
        var start = ball.transform.position;

        // Up and to the right for a second: the ball goes right and away from the camera.
        sim.PressPointer(Stick); sim.Step();
        sim.MovePointer(Stick + new Vector2(80, 80)); sim.Step();
        Assert.Equal("stick x: 0.71", Text(sim, "JoyHLabel"));
        Assert.Equal("stick y: 0.71", Text(sim, "JoyVLabel"));
        // The measure reads positive to the left and down: a move up and right reads negative.
        Assert.StartsWith("drag x: -", Text(sim, "DragXLabel"));
        Assert.StartsWith("drag y: -", Text(sim, "DragYLabel"));
        sim.RunSeconds(1);
        sim.ReleasePointer(); sim.Step(); sim.Run(2);
        var moved = ball.transform.position - start;
        Assert.True(moved.X > 0.5f && moved.Z > 0.5f, $"the ball moved by {moved}");
        Assert.Equal("stick x: 0.00", Text(sim, "JoyHLabel"));
        Assert.Equal("drag x: 0.00", Text(sim, "DragXLabel"));
        // Parked at the bottom centre, a fifth of the screen up.
        var box = sim.Find("StickBox")!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(270, 192), box.GetScreenPosition(), new Vector2Comparer(0.5f));

        sim.PressPointer(PressButton); sim.Step(); sim.Run(2);
        Assert.Equal("button: held ", Text(sim, "ButtonLabel"));
        sim.ReleasePointer(PressButton); sim.Step(); sim.Run(2);
        Assert.Equal("button: released ", Text(sim, "ButtonLabel"));
        Assert.Empty(sim.ErrorLines);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
