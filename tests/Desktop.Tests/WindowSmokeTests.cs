/*
 * Starts the desktop program as a child process on an X display and judges it from outside, by its
 * exit code, its output, its JSON summary and the pixels of a screenshot it writes. A typical test
 * writes a small content folder, runs the program for a fixed number of frames, loads the picture
 * and samples colours at places worked out from the scene. Pixel positions assume a window of 540
 * by 960, and image rows count downwards while the program's pointer and canvas positions count
 * upwards, hence the many terms of the form 960 - y. A second class covers the opposite case,
 * where no display can be reached.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// Membership in the collection makes xUnit hand its one VirtualDisplay to the constructor and
/// keeps these tests from running side by side.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class WindowSmokeTests
{
    /// <summary>
    /// The limit goes to a single child run, not to a test: a test that starts the program twice
    /// grants it twice.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly VirtualDisplay _display;

    /// <summary>
    /// xUnit builds a new instance of this class for each test, but the display belongs to the
    /// collection, so it must not be disposed here.
    /// </summary>
    public WindowSmokeTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// Expected colours pass through the program's own conversion, so a comparison concerns what
    /// was drawn and not how a colour is rounded to bytes.
    /// </summary>
    private static Raylib_cs.Color Expected(Platform.Color c) => Desktop.RenderColor.ToLibrary(c);

    /// <summary>
    /// Compares channel by channel, bounds included, and ignores alpha. With a tolerance of 8, a
    /// channel of 100 matches 108 but not 109. The bytes widen to int before the subtraction, so 5
    /// - 10 gives -5 and does not wrap.
    /// </summary>
    private static bool Near(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Checks the whole path from content to picture: the clear colour, the handedness of the view
    /// (+x must be on the right) and text placed by the canvas.
    /// </summary>
    [WindowFact]
    public void Screenshot_ShowsTheBackground_AnObjectAtPlusXOnTheRight_AndTheLabel()
    {
        using var c = new TestContent();
        string shot = c.File("shot.png");
        // The size is given outright because the sample points and the label's rows below are
        // worked out for 540 by 960.
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", c.Root, "--build", "test",
            "--size", "540x960", "--frames", "3", "--screenshot", shot, "--at-frame", "2", "--prefs", c.File("prefs.json"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The picture is taken at frame 2, yet three frames must be counted: taking a screenshot
        // does not end the run.
        Assert.Equal(3, r.Summary.GetProperty("frames").GetInt64());
        // The font comes from the program's own content when the content root has none.
        Assert.DoesNotContain("[error]", r.Stderr);

        // The image lives in native memory that the garbage collector does not know, so it is
        // released in a finally block even when an assertion throws.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var background = Expected(TestContent.Background);
            // Four points near the edges and one in the centre column above the box, all outside
            // what the scene draws there.
            foreach (var (x, y) in new[] { (5, 5), (534, 5), (5, 480), (5, 700), (270, 300) })
                Assert.True(Near(Raylib.GetImageColor(image, x, y), background, 8), $"pixel ({x}, {y}) is not the background");

            // The box: anything but the background in the band of the window's middle rows.
            int left = 0, right = 0;
            // Steps of 2 both ways look at one pixel in four, so 200 samples stand for about 800
            // pixels. The tolerance is wider than for the background points, so only a clear
            // difference counts as the box.
            for (int y = 300; y < 700; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                    if (!Near(Raylib.GetImageColor(image, x, y), background, 24)) { if (x < image.Width / 2) left++; else right++; }
            Assert.True(right > 200, $"the box at +x covers only {right} sampled pixels on the right half");
            // Zero on the left is what catches a mirrored picture; the count on the right alone
            // would also pass for a box spread over both halves.
            Assert.Equal(0, left);

            // The label: pixels of its colour inside its screen rectangle (the image's rows run downwards).
            var (lx, ly, lw, lh) = TestContent.LabelRect;
            var ink = Expected(TestContent.LabelColor);
            // The label's rectangle is measured up from the bottom edge, so its top edge gives the
            // first row. A rectangle with y 100 and height 50 would be rows 810 to 859.
            int inside = 0;
            for (int y = (int)(960 - ly - lh); y < (int)(960 - ly); y++)
                for (int x = (int)lx; x < (int)(lx + lw); x++)
                    if (Near(Raylib.GetImageColor(image, x, y), ink, 40)) inside++;
            // Letters fill only part of their rectangle, so the check asks for a minimum of ink
            // and not for full cover.
            Assert.True(inside > 300, $"only {inside} pixels of the label's colour in its rectangle");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The wall is on layer 10, the one in the fan's blockMask, and has a collider but no renderer.
    /// Its x range is 2.5 ± 2, that is 0.5 to 4.5, while the eye looks from x = 0, so it shortens
    /// the fan on the right only.
    /// </summary>
    [WindowFact]
    public void AFieldOfViewFan_RebuiltEveryFrame_IsDrawn()
    {
        // A green fan on the ground below the camera's view, cut by a wall on its right half.
        const string fan = """
            { "id": "eye", "name": "Eye", "position": [0, -1.5, -3],
              "components": [ { "type": "G_AddSetFieldOfView", "fields": {
                "blockMask": [10], "viewEffectMaterial": { "asset": "test/fan.asset.json" },
                "viewRadius": { "constantValue": 6 }, "viewAngle": { "constantValue": 80 },
                "effectResolution": 1, "edgeResolveIterations": 4, "edgeDistanceThreashold": 0.5 } } ] },
            { "id": "wall", "name": "Wall", "layer": 10, "position": [2.5, -1.5, 0],
              "components": [ { "type": "BoxCollider", "fields": { "size": [4, 1, 0.3] } } ] },
            """;
        using var c = new TestContent(fan);
        // This is the asset the fan names as its material. It has to be written before the program
        // starts, and into a folder that TestContent has already made, since WriteAllText creates
        // no directories.
        System.IO.File.WriteAllText(Path.Combine(c.Root, "test/fan.asset.json"), """{ "type": "Material", "fields": { "color": [0, 1, 0], "emissive": true } }""");
        string shot = c.File("fan.png");
        // The shot at frame 5 comes after several rebuilds of the fan, so a mesh that is drawn
        // only the first time would be missed in it.
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", c.Root, "--build", "test",
            "--size", "540x960", "--frames", "6", "--screenshot", shot, "--at-frame", "5", "--prefs", c.File("prefs.json"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.DoesNotContain("[error]", r.Stderr);
        var image = Raylib.LoadImage(shot);
        try
        {
            int left = 0, right = 0;
            // Only the lower half of the image is searched, because the fan lies on the ground
            // below the view's centre.
            for (int y = 480; y < 960; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    // Strong green with little red and blue: background and shaded objects must
                    // not be counted as fan.
                    var p = Raylib.GetImageColor(image, x, y);
                    if (p.G > 200 && p.R < 60 && p.B < 60) { if (x < image.Width / 2) left++; else right++; }
                }
            // The minimum gives the comparison below its meaning, which a single stray green pixel
            // on the left would otherwise satisfy.
            Assert.True(left > 500, $"only {left} sampled fan pixels on the left");
            // The wall cuts the right half short: less of the fan there.
            Assert.True(right < left, $"right {right}, left {left}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// A scene that fails to load in mid-run must be reported in three ways: in the output, in the
    /// exit code and on the screen. The run uses no watch option.
    /// </summary>
    [WindowFact]
    public void ASceneThatDoesNotLoad_ShowsItsErrorOnScreen_WithoutWatch()
    {
        using var tmp = new TempFolder();
        string root = tmp.File("content");
        Directory.CreateDirectory(Path.Combine(root, "s"));
        // The order in this list matters: the start scene refers to its target by index, so
        // scene_ID 1 is the broken second entry.
        File.WriteAllText(Path.Combine(root, "s.build.json"), """{ "name": "s", "scenes": ["s/start.scene.json", "s/bad.scene.json"] }""");
        // The start scene asks for the broken one a tenth of a second in, as a menu button would.
        File.WriteAllText(Path.Combine(root, "s/start.scene.json"), """
            { "name": "Start", "objects": [
              { "id": "cam", "position": [0, 0, -10], "components": [ { "type": "Camera", "fields": { "backgroundColor": [0, 0, 0] } } ] },
              { "id": "go", "components": [ { "type": "G_AddSetLoadScene", "fields": { "selectTriggerEvent": ["OnEnable"], "selectSceneMode": "Single",
                  "delayTime": 0.1, "scene_ID": { "constantValue": 1 }, "restartScene_ID": { "constantValue": 0 } } } ] }
            ] }
            """);
        // The JSON is well formed; it is the unknown component type that makes the load fail.
        File.WriteAllText(Path.Combine(root, "s/bad.scene.json"), """{ "name": "Bad", "objects": [ { "components": [ { "type": "NoSuchThing" } ] } ] }""");
        string shot = tmp.File("shot.png");
        // The shot is taken late, at frame 29 of 30, to leave room for the delay of 0.1 seconds
        // and the failed load before it.
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", root, "--build", "s",
            "--size", "540x960", "--frames", "30", "--screenshot", shot, "--at-frame", "29", "--prefs", tmp.File("prefs.json"));
        // A failed load fails the run (exit 1) once the window closes; meanwhile the window showed why.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The message may arrive on either stream, so both are searched as one text.
        Assert.Contains("Scene bad did not load", r.Stdout + r.Stderr);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The error band across the top, over the black of the scene that stays.
            var band = Raylib.GetImageColor(image, 530, 4);
            // The test asks for a clear red and not an exact shade, so the band's colour can be
            // adjusted a little without breaking it.
            Assert.True(band.R > 90 && band.G < 40 && band.B < 40, $"no error band at the top: {band.R}, {band.G}, {band.B}");
            // A point 60 rows above the bottom edge, well clear of the band, must still have the
            // start scene's black background.
            Assert.True(Near(Raylib.GetImageColor(image, 270, 900), new Raylib_cs.Color(0, 0, 0, 255), 8), "the scene below the band is not the start scene");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The picture has a different colour in each half, so a texture drawn upside down swaps red
    /// and white and is caught.
    /// </summary>
    [WindowFact]
    public void AnOrthographicCamera_ShowsASpritesPicture_TheRightWayUp()
    {
        using var tmp = new TempFolder();
        string root = tmp.File("content");
        Directory.CreateDirectory(Path.Combine(root, "s"));
        // 20 × 10 pixels: the top half red, the bottom half white.
        var picture = Raylib.GenImageColor(20, 10, new Raylib_cs.Color(255, 255, 255, 255));
        // Image rows count from the top, so a rectangle at y 0 with height 5 fills rows 0 to 4,
        // the upper half.
        Raylib.ImageDrawRectangle(ref picture, 0, 0, 20, 5, new Raylib_cs.Color(255, 0, 0, 255));
        Assert.True(Raylib.ExportImage(picture, Path.Combine(root, "s/pic.png")));
        // The child reads the exported file, so the picture in memory is no longer needed.
        Raylib.UnloadImage(picture);
        File.WriteAllText(Path.Combine(root, "s.build.json"), """{ "name": "s", "scenes": ["s/one.scene.json"] }""");
        // The rect takes in the whole picture, and 5 pixels per unit turn 20 × 10 pixels into 4 ×
        // 2 units.
        File.WriteAllText(Path.Combine(root, "s/pic.asset.json"), """{ "type": "Sprite", "fields": { "texturePath": "s/pic.png", "rect": [0, 0, 20, 10], "pixelsPerUnit": 5 } }""");
        // The orthographic size is half the view's height, so 10 units fill 960 rows, which gives
        // 96 pixels a unit. The sprite's middle at x = 2.5 falls on column 270 + 240 = 510.
        File.WriteAllText(Path.Combine(root, "s/one.scene.json"), """
            { "name": "One", "objects": [
              { "id": "cam", "position": [0, 0, -10], "components": [ { "type": "Camera", "fields": { "orthographic": true, "orthographicSize": 5, "backgroundColor": [0, 0, 0] } } ] },
              { "id": "sprite", "position": [2.5, 0, 0], "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "s/pic.asset.json" } } } ] }
            ] }
            """);
        string shot = tmp.File("shot.png");
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", root, "--build", "s",
            "--size", "540x960", "--frames", "2", "--screenshot", shot, "--at-frame", "2", "--prefs", tmp.File("prefs.json"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // 96 pixels a unit: the 4 × 2 sprite spans x 318 to 702 (cut at 540) and y 384 to 576 of the image.
            var red = new Raylib_cs.Color(255, 0, 0, 255);
            // Column 430 is inside the sprite and the window, with rows 430 and 530 each 50 from
            // the seam at 480; column 200 is left of the sprite's edge at 318.
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            Assert.True(Near(Raylib.GetImageColor(image, 430, 430), red, 8), "the picture's top half is not at the top");
            Assert.True(Near(Raylib.GetImageColor(image, 430, 530), white, 8), "the picture's bottom half is not at the bottom");
            Assert.True(Near(Raylib.GetImageColor(image, 200, 480), new Raylib_cs.Color(0, 0, 0, 255), 8), "left of the sprite is not the background");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Drawing must not affect the simulation: the same recorded input has to give the same scene
    /// hash with and without a window.
    /// </summary>
    [WindowFact]
    public void AReplay_EndsInTheSameState_InAWindowAndHeadless()
    {
        using var c = new TestContent();
        var p = TestContent.ButtonPoint;
        // The press and the release are in separate frames, and the run goes on to frame 12 so
        // that what the button sets off is part of the hash.
        File.WriteAllText(c.File("tap.txt"), $"frame 5\npointer down {p.X} {p.Y}\nframe 6\npointer up {p.X} {p.Y}\n");
        // Both runs share this list, so --headless is the only difference between their arguments.
        string[] args = ["--content", c.Root, "--build", "test", "--frames", "12", "--replay", c.File("tap.txt"), "--prefs", c.File("prefs.json")];
        var window = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, args);
        var headless = ProgramRunner.InProcess([.. args, "--headless"]);
        // Checked before the hashes, so a failed window run shows its error output and not just a
        // mismatch.
        Assert.True(window.ExitCode == 0, window.Stderr);
        Assert.Equal(headless.Summary.GetProperty("sceneHash").GetString(), window.Summary.GetProperty("sceneHash").GetString());
    }

    /// <summary>
    /// Reads the same button pixel from two runs, one without input and one with the pointer held,
    /// and compares both with computed colours.
    /// </summary>
    [WindowFact]
    public void AButtonHeldDown_IsDrawnDarker()
    {
        using var c = new TestContent();
        var p = TestContent.ButtonPoint;
        // There is no release in the script, so the button is still down when the shot is taken at
        // frame 3.
        File.WriteAllText(c.File("hold.txt"), $"frame 1\npointer down {p.X} {p.Y}\n");
        // The number of extra arguments goes into the file name: the plain run writes shot0.png
        // and the replay shot2.png, so neither replaces the other. Two calls with equally many
        // extras would share a file.
        Raylib_cs.Color ButtonPixel(params string[] extra)
        {
            string shot = c.File($"shot{extra.Length}.png");
            // No size is passed, so the row worked out below relies on the program's default
            // window being 960 high.
            var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, [.. extra, "--content", c.Root, "--build", "test", "--frames", "3",
                "--screenshot", shot, "--at-frame", "3", "--prefs", c.File("prefs.json")]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var image = Raylib.LoadImage(shot);
            // The colour is read before the finally block frees the image. The button's point
            // counts up from the bottom, so it is turned into an image row.
            try { return Raylib.GetImageColor(image, (int)p.X, 960 - (int)p.Y); }
            finally { Raylib.UnloadImage(image); }
        }
        var up = ButtonPixel();
        var held = ButtonPixel("--replay", c.File("hold.txt"));
        // This also proves that the pixel lies on the button; without it, the second check could
        // not tell a shaded button from something else.
        Assert.True(Near(up, Expected(new Platform.Color(0.1f, 0.6f, 0.3f)), 3), $"button colour {up}");
        // The shade multiplies the channels before the conversion to bytes. A shade of 0.5, for
        // example, would give 0.05, 0.3 and 0.15.
        Assert.True(Near(held, Expected(new Platform.Color(0.1f * CanvasDrawer.PressedButtonShade, 0.6f * CanvasDrawer.PressedButtonShade, 0.3f * CanvasDrawer.PressedButtonShade)), 3), $"held button colour {held}");
    }

    /// <summary>
    /// The canvas's reference size is twice the window's, so the 400 × 200 field covers 200 × 100
    /// pixels around the centre (270, 480). Its text is empty and its image black, which leaves the
    /// caret as the only white thing in it.
    /// </summary>
    [WindowFact]
    public void AFocusedEmptyTextField_ShowsItsCaret()
    {
        // A second canvas with an empty field in the window's middle: pixels 170 to 370 across, 430 to 530 up.
        using var c = new TestContent("""
            { "id": "form", "name": "Form",
              "components": [ { "type": "RectTransform" }, { "type": "Canvas", "fields": { "referenceResolution": [1080, 1920] } } ],
              "children": [
                { "id": "field", "name": "Field",
                  "components": [
                    { "type": "RectTransform", "fields": { "sizeDelta": [400, 200] } },
                    { "type": "Image", "fields": { "color": [0, 0, 0] } },
                    { "type": "TextInputField", "fields": { "textLabel": { "ref": "fieldText" } } }
                  ],
                  "children": [
                    { "id": "fieldText", "name": "Field Text",
                      "components": [
                        { "type": "RectTransform", "fields": { "sizeDelta": [400, 200] } },
                        { "type": "TextLabel", "fields": { "text": "", "fontSize": 100, "color": [1, 1, 1], "raycastTarget": false } }
                      ] }
                  ] }
              ] }
            """);
        // The tap hits the field's centre, and its release at frame 2 leaves two frames before the
        // shot.
        File.WriteAllText(c.File("focus.txt"), "frame 1\npointer down 270 480\nframe 2\npointer up 270 480\n");
        // Counts nearly white pixels in the field's rectangle. As in the button test, the number
        // of extra arguments keeps the two screenshots apart.
        int CaretPixels(params string[] extra)
        {
            string shot = c.File($"caret{extra.Length}.png");
            var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, [.. extra, "--content", c.Root, "--build", "test", "--frames", "4",
                "--screenshot", shot, "--at-frame", "4", "--prefs", c.File("prefs.json")]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var image = Raylib.LoadImage(shot);
            try
            {
                int n = 0;
                // Turned into image rows, the range 430 to 530 gives itself again, because the
                // field is centred in the window.
                for (int y = 960 - 530; y < 960 - 430; y++)
                    for (int x = 170; x < 370; x++)
                        if (Near(Raylib.GetImageColor(image, x, y), new Raylib_cs.Color(255, 255, 255, 255), 40)) n++;
                return n;
            }
            finally { Raylib.UnloadImage(image); }
        }
        // Without focus there must be no white at all, so whatever the second run counts comes
        // from the focus.
        Assert.Equal(0, CaretPixels());
        // The rectangle holds 20000 pixels, so the upper bound of a tenth rejects a field filled
        // with white, and the lower bound rejects a few stray pixels.
        Assert.InRange(CaretPixels("--replay", c.File("focus.txt")), 50, 2000);
    }

    /// <summary>
    /// A negative scale on one axis reverses the winding of the triangles. If culling did not allow
    /// for that, the box would show its inner faces, which are lit differently.
    /// </summary>
    [WindowFact]
    public void AMirroredObject_ShowsItsOutsideLikeAnyOther()
    {
        // A box mirrored by a negative scale at −x, the plain one at +x: their front faces look alike.
        using var c = new TestContent("""
            { "id": "mirror", "name": "Mirror", "position": [-1.5, 1, 0], "scale": [-1, 1, 1],
              "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "test/box.asset.json" } } } ] }
            """);
        string shot = c.File("shot.png");
        // The size is left to the program's default, and the sample points below count on 540 by
        // 960.
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", c.Root, "--build", "test",
            "--frames", "2", "--screenshot", shot, "--at-frame", "2", "--prefs", c.File("prefs.json"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The front faces' middles, 227 pixels either side of the centre.
            var plain = Raylib.GetImageColor(image, 270 + 227, 480);
            var mirrored = Raylib.GetImageColor(image, 270 - 227, 480);
            // Needed because two background pixels would also match each other and let the next
            // check pass with no box drawn.
            Assert.False(Near(plain, Expected(TestContent.Background), 24), "the plain box is not there");
            Assert.True(Near(plain, mirrored, 4), $"plain {plain}, mirrored {mirrored}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Each of the two objects has a colour of its own and one half of the window, so a missing,
    /// misplaced or mirrored one shows up in the counts.
    /// </summary>
    [WindowFact]
    public void TextMeshesAndLines_ShowWhereTheyStand()
    {
        // Magenta text at +x, a cyan upright line at −x (the box of the test scene is switched off).
        using var c = new TestContent("""
            { "id": "words", "name": "Words", "position": [1.5, 2.5, 0],
              "components": [ { "type": "TextMesh", "fields": { "text": "WWW", "characterSize": 0.05, "color": [1, 0, 1] } } ] },
            { "id": "rope", "name": "Rope",
              "components": [ { "type": "LineRenderer", "fields": { "points": [[-1.5, 0, 0], [-1.5, 2, 0]], "width": 0.3, "color": [0, 1, 1] } } ] }
            """);
        // Press and release fall in the same frame, and the click must still count: it is what
        // switches the box off before the shot at frame 3.
        File.WriteAllText(c.File("off.txt"), $"frame 1\npointer down {TestContent.ButtonPoint.X} {TestContent.ButtonPoint.Y}\npointer up {TestContent.ButtonPoint.X} {TestContent.ButtonPoint.Y}\n");
        string shot = c.File("shot.png");
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", c.Root, "--build", "test", "--replay", c.File("off.txt"),
            "--frames", "3", "--screenshot", shot, "--at-frame", "3", "--prefs", c.File("prefs.json"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Counts every pixel of one half between rows 150 and 799. The halves meet at column
            // 270, which belongs to the right one.
            int Count(Raylib_cs.Color ink, bool rightHalf)
            {
                int n = 0;
                for (int y = 150; y < 800; y++)
                    for (int x = rightHalf ? 270 : 0; x < (rightHalf ? 540 : 270); x++)
                        if (Near(Raylib.GetImageColor(image, x, y), ink, 40)) n++;
                return n;
            }
            var magenta = new Raylib_cs.Color(255, 0, 255, 255);
            var cyan = new Raylib_cs.Color(0, 255, 255, 255);
            Assert.True(Count(magenta, rightHalf: true) > 100, "no text on the right");
            Assert.Equal(0, Count(magenta, rightHalf: false));
            // The line runs along x = -1.5, so it has to stay wholly in the left half; the text
            // starts at x = 1.5 and has to stay in the right.
            Assert.True(Count(cyan, rightHalf: false) > 100, "no line on the left");
            Assert.Equal(0, Count(cyan, rightHalf: true));
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The program measures its own allocations and prints the result; the test only looks for that
    /// line.
    /// </summary>
    [WindowFact]
    public void DrawingEveryPass_AllocatesNothingPerFrameOnceWarm()
    {
        // The developer scene has every kind of renderer, a screen and a world canvas and particles.
        using var tmp = new TempFolder();
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--demo-scene", "--frames", "150", "--prefs", tmp.File("prefs.json"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The first frames may allocate while caches and buffers fill. The start of the range
        // comes from GameLoop.WarmFrames, so the text follows a change of that constant, which
        // must stay below 150.
        Assert.Contains($"Frames {GameLoop.WarmFrames + 1} to 150 allocated 0 bytes", r.Stdout);
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    /// <summary>
    /// Compares the scene's hash and not the two pictures, so it shows that the simulation repeats
    /// itself, not that the pixels do.
    /// </summary>
    [WindowFact]
    public void TheSameScreenshotRun_GivesTheSameSummary()
    {
        using var tmp = new TempFolder();
        // Runs the program once and returns its hash. The screenshot names differ, but both runs
        // use the same preferences file.
        string Hash(string name) => ProgramRunner.Child(_display.ChildEnvironment(), s_timeout,
                "--demo-scene", "--frames", "4", "--screenshot", tmp.File(name), "--at-frame", "4", "--prefs", tmp.File("prefs.json"))
            .Summary.GetProperty("sceneHash").GetString()!;
        Assert.Equal(Hash("a.png"), Hash("b.png"));
    }
}

/// <summary>
/// Stands outside the window collection and uses a plain theory, because these runs must fail
/// before a window opens and so need no X server.
/// </summary>
public sealed class NoDisplayTests
{
    /// <summary>
    /// A row holds DISPLAY, WAYLAND_DISPLAY and the message expected for them; null leaves the
    /// variable unset. In the last row both are named, and the X server is the one reported.
    /// </summary>
    public static TheoryData<string?, string?, string> Displays => new()
    {
        { null, null, "DISPLAY and WAYLAND_DISPLAY are unset" },
        // Named but not there: the window library would crash without a word.
        { null, "wayland-nobody", "no Wayland compositor at WAYLAND_DISPLAY=wayland-nobody" },
        { ":97", "wayland-nobody", "the X server at DISPLAY=:97 does not answer" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void WithoutADisplay_TheProgramSaysSoAndExits1(string? x, string? wayland, string message)
    {
        // Wayland socket names are looked up in XDG_RUNTIME_DIR. Pointing it at a fresh folder
        // keeps a compositor running on the machine out of the test.
        using var tmp = new TempFolder();
        var r = ProgramRunner.Child(new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = tmp.PathName },
            TimeSpan.FromSeconds(60), "--demo-scene", "--frames", "1", "--prefs", tmp.File("prefs.json"));
        Assert.Equal(1, r.ExitCode);
        // The general sentence is the same for all rows; the message after it tells which cause
        // was found.
        Assert.Contains("cannot open a window: no display", r.Stderr);
        Assert.Contains(message, r.Stderr);
    }
}
