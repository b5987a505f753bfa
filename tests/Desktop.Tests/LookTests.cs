using Raylib_cs;

namespace Desktop.Tests;

/// <summary>What a player sees, checked on screenshots: shadows, moving water, and no developer canvas in a player's run.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class LookTests
{
    /// <summary>
    /// The limit applies to each child process, so a test that takes two screenshots may use it
    /// twice.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly VirtualDisplay _display;

    public LookTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// The sum runs from 0 to 765, so a difference of 90 in the tests means about 30 per colour
    /// channel.
    /// </summary>
    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;

    // A one-scene build of a white floor seen from straight above, a sun and the given objects.
    private static string Build(TempFolder tmp, string objects, string sunRotation = "[60, 0, 0]")
    {
        string root = tmp.File("content");
        Directory.CreateDirectory(Path.Combine(root, "s"));
        File.WriteAllText(Path.Combine(root, "s.build.json"), """{ "name": "s", "scenes": ["s/one.scene.json"] }""");
        File.WriteAllText(Path.Combine(root, "s/white.asset.json"), """{ "type": "Material", "fields": { "color": "#D0D0D0" } }""");
        File.WriteAllText(Path.Combine(root, "s/water.asset.json"), """{ "type": "Material", "fields": { "color": "#3FA7F5", "waves": 0.8 } }""");
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // objects text follows a comma and closes the list, so it must hold at least one object
        // and end without a comma.
        File.WriteAllText(Path.Combine(root, "s/one.scene.json"), $$"""
            { "name": "One", "objects": [
              { "id": "cam", "position": [0, 20, 0], "rotation": [90, 0, 0], "components": [ { "type": "Camera", "fields": { "fieldOfView": 40, "backgroundColor": [0, 0, 0] } } ] },
              { "id": "sun", "rotation": {{sunRotation}}, "components": [ { "type": "DirectionalLight", "fields": { "color": "#FFFFFF", "intensity": 1 } } ] },
              {{objects}}
            ] }
            """);
        return root;
    }

    /// <summary>
    /// Runs exactly as many frames as asked and captures the last one. The caller owns the returned
    /// image and has to unload it.
    /// </summary>
    private Image Shot(string root, TempFolder tmp, int frame, string name)
    {
        string shot = tmp.File(name);
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, "--content", root, "--build", "s", "--size", "540x960",
            "--frames", frame.ToString(), "--screenshot", shot, "--at-frame", frame.ToString(), "--prefs", tmp.File("prefs.json"));
        // A failed run is reported here with its output, before the missing picture could cause a
        // less clear failure.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return Raylib.LoadImage(shot);
    }

    [WindowFact]
    public void ABlockAboveTheFloor_CastsADarkerShadowWhereTheSunPutsIt_UnlessItCastsNone()
    {
        using var tmp = new TempFolder();
        // The sun falls 60° steep along +z: the shadow of a block 3 m up lies 1.7 m further along +z,
        // which the camera above shows higher up the screen (image rows 320 to 420). A second block to
        // the right (image column 415) casts no shadow.
        string root = Build(tmp, """
            { "id": "floor", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "block", "position": [0, 3, 0], "scale": [1.5, 0.3, 1.5], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "noCaster", "position": [2.6, 3, 0], "scale": [1.5, 0.3, 1.5], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "castShadows": false, "sharedMaterial": { "asset": "s/white.asset.json" } } } ] }
            """);
        var image = Shot(root, tmp, 3, "shadow.png");
        try
        {
            // At the floor, 20 units below the camera, the 40° view is 2 * 20 * tan 20° = 14.6
            // units high, or about 66 pixels a unit. The shadow's centre 1.7 units up therefore
            // lies near row 480 - 114 = 366. The block itself is nearer the camera and covers rows
            // of about 422 to 538, so this pixel shows floor and not block.
            int shaded = Brightness(Raylib.GetImageColor(image, 270, 370));
            int open = Brightness(Raylib.GetImageColor(image, 270, 720));
            // Taken from the same row as the shadow but far to its left, which shows that the dark
            // spot is a shadow and not a darker band across the floor.
            int beside = Brightness(Raylib.GetImageColor(image, 60, 370));
            Assert.True(shaded < open - 90, $"the floor in the shadow ({shaded}) is not clearly darker than in the open ({open})");
            Assert.True(Math.Abs(beside - open) < 30, $"the floor beside the shadow ({beside}) differs from the open floor ({open})");
            // The second block stands at x = 2.6, so a shadow of it would lie near column 270 +
            // 2.6 * 66 = 441. This pixel would be dark if castShadows were ignored.
            int underNoCaster = Brightness(Raylib.GetImageColor(image, 440, 370));
            Assert.True(Math.Abs(underNoCaster - open) < 30, $"the block that casts no shadow darkened the floor ({underNoCaster}, open {open})");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void BlocksOfOneShapeInManyColours_EachShowTheirOwn()
    {
        using var tmp = new TempFolder();
        // Shapes that differ only in colour go out in one draw, each carrying its colour; a lone one
        // (the sphere) in a plain draw.
        string root = Build(tmp, """
            { "id": "floor", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "red", "position": [-2, 1, 0], "scale": [1.2, 1.2, 1.2], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/red.asset.json" } } } ] },
            { "id": "green", "position": [0, 1, 0], "scale": [1.2, 1.2, 1.2], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/green.asset.json" } } } ] },
            { "id": "blue", "position": [2, 1, 0], "scale": [1.2, 1.2, 1.2], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/blue.asset.json" } } } ] },
            { "id": "ball", "position": [0, 1, -3], "scale": [1.5, 1.5, 1.5], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Sphere", "sharedMaterial": { "asset": "s/red.asset.json" } } } ] }
            """);
        File.WriteAllText(Path.Combine(root, "s/red.asset.json"), """{ "type": "Material", "fields": { "color": "#E02020" } }""");
        File.WriteAllText(Path.Combine(root, "s/green.asset.json"), """{ "type": "Material", "fields": { "color": "#20C020" } }""");
        File.WriteAllText(Path.Combine(root, "s/blue.asset.json"), """{ "type": "Material", "fields": { "color": "#2040E0" } }""");
        var image = Shot(root, tmp, 3, "colours.png");
        try
        {
            // Seen from above: x -2, 0 and 2 m fall on image columns of about 135, 270 and 405; z -3 m lower down.
            foreach (var (name, x, y, channel) in new[] { ("red", 135, 480, 0), ("green", 270, 480, 1), ("blue", 405, 480, 2), ("ball", 270, 680, 0) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                int[] rgb = { c.R, c.G, c.B };
                Assert.True(rgb.Where((_, i) => i != channel).All(v => rgb[channel] > v + 60), $"the {name} shape shows {c.R},{c.G},{c.B}");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// A negative scale on one axis reverses the winding of the triangles, so front and back faces
    /// change places. A shadow pass that ignored this could draw the wrong side of the block.
    /// </summary>
    [WindowFact]
    public void AMirroredBlock_CastsTheSameShadowAsAPlainOne()
    {
        using var tmp = new TempFolder();
        // Mirrored casters go to the shadow map in draws of their own: both blocks darken the floor alike.
        string root = Build(tmp, """
            { "id": "floor", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "plain", "position": [-2.2, 3, 0], "scale": [1.5, 0.3, 1.5], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "mirrored", "position": [2.2, 3, 0], "scale": [-1.5, 0.3, 1.5], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] }
            """);
        var image = Shot(root, tmp, 3, "mirrored.png");
        try
        {
            int open = Brightness(Raylib.GetImageColor(image, 270, 720));
            // The blocks stand at x = -2.2 and 2.2, and 2.2 * 66 = 145 pixels, so their shadows
            // are centred on columns 270 - 145 = 125 and 270 + 145 = 415.
            int left = Brightness(Raylib.GetImageColor(image, 125, 370));
            int right = Brightness(Raylib.GetImageColor(image, 415, 370));
            Assert.True(left < open - 90 && right < open - 90, $"shadows {left} and {right}, open floor {open}");
            Assert.True(Math.Abs(left - right) < 20, $"the plain block's shadow ({left}) and the mirrored one's ({right}) differ");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void Water_MovesFromFrameToFrame()
    {
        using var tmp = new TempFolder();
        string root = Build(tmp, """
            { "id": "sea", "position": [0, -0.5, 0], "scale": [40, 1, 40], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/water.asset.json" } } } ] }
            """, sunRotation: "[50, -30, 0]");
        // The two pictures come from separate runs of the same content. Screenshot runs step a
        // fixed frame time, so the water's time depends on the frame number and not on how fast
        // the machine is.
        var early = Shot(root, tmp, 2, "early.png");
        var late = Shot(root, tmp, 40, "late.png");
        try
        {
            // The grid has 40 rows of 25 points, so 1000 samples, and more than 250 must differ.
            // The sea is 40 units wide and fills the view, so each sample falls on water.
            // Differences of 6 or less are not counted.
            int changed = 0, samples = 0;
            for (int y = 100; y < 900; y += 20)
                for (int x = 20; x < 520; x += 20)
                {
                    samples++;
                    if (Math.Abs(Brightness(Raylib.GetImageColor(early, x, y)) - Brightness(Raylib.GetImageColor(late, x, y))) > 6) changed++;
                }
            Assert.True(changed > samples / 4, $"only {changed} of {samples} water pixels changed between frames 2 and 40");
        }
        finally { Raylib.UnloadImage(early); Raylib.UnloadImage(late); }
    }

    [WindowFact]
    public void TheLevelPicker_ShowsOnlyWithTheDebugOption()
    {
        using var tmp = new TempFolder();
        // The picker's "LV" button sits in the top right corner: 55 pixels square, 12 in from the edges.
        int Marks(params string[] extra)
        {
            // The number of extra options goes into the name, so the two runs write level0.png and
            // level1.png and neither reads the other's picture.
            string shot = tmp.File($"level{extra.Length}.png");
            var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout, [.. extra, "--level", "1", "--size", "540x960", "--frames", "3",
                "--screenshot", shot, "--at-frame", "3", "--prefs", tmp.File("prefs.json")]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var image = Raylib.LoadImage(shot);
            try
            {
                // The reference pixel lies above and to the left of the button's square, so the
                // button cannot cover it.
                var sky = Raylib.GetImageColor(image, 400, 4);
                int marks = 0;
                // The ranges follow from the layout: 12 + 55 = 67 for the rows, and 540 - 12 = 528
                // down to 528 - 55 = 473 for the columns.
                for (int y = 12; y < 67; y++)
                    for (int x = 473; x < 528; x++)
                        if (Math.Abs(Brightness(Raylib.GetImageColor(image, x, y)) - Brightness(sky)) > 24) marks++;
                return marks;
            }
            finally { Raylib.UnloadImage(image); }
        }
        // Not one pixel may stand out, so this also needs the corner of level 1 to show nothing
        // but sky at frame 3.
        Assert.Equal(0, Marks());
        // The square has 55 * 55 = 3025 pixels; 100 of them are enough to prove that something is
        // drawn there.
        Assert.True(Marks("--debug") > 100, "the level picker's button is not drawn with --debug");
    }

    [WindowFact]
    public void AShadowOnTheFloor_StaysPutInTheWorld_WhileTheCameraMoves()
    {
        using var tmp = new TempFolder();
        // The camera looks straight down from 20 m and glides along x at one pixel of the floor a
        // frame (65.9 pixels a metre at that depth in a 960-pixel-high window, 40° field of view), so
        // consecutive frames show the floor shifted by exactly one pixel. A slanted sun throws the
        // shadow of a raised beam and of a tilted slab across it: in a map whose texels crawl with the
        // camera the shadow's edge pixels change from frame to frame; in a stable one they only shift.
        const float metresPerPixel = 1f / 65.94f;
        string root = Build(tmp, $$"""
            { "id": "floor", "position": [0, -0.5, 0], "scale": [60, 1, 60], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "beam", "position": [0, 3, 0], "rotation": [0, 23, 0], "scale": [0.6, 0.4, 9], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "slab", "position": [-2, 2, 3], "rotation": [0, -37, 12], "scale": [3, 0.3, 2], "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "s/white.asset.json" } } } ] },
            { "id": "mover", "components": [ { "type": "LinearAnimator", "fields": { "animType": "Move", "target": { "ref": "cam" }, "ease": 1, "loopCount": 1,
                "moveTime": 10, "startPosition": 0, "endPosition": {{(600 * metresPerPixel).ToString(System.Globalization.CultureInfo.InvariantCulture)}} } } ] }
            """, sunRotation: "[55, -33, 0]");
        const int frame = 40;
        var before = Shot(root, tmp, frame, "before.png");
        var after = Shot(root, tmp, frame + 1, "after.png");
        try
        {
            // The middle of the floor, clear of the picture's edges; the camera moved +x, so a floor
            // point one column left of where it was.
            int changed = 0, edge = 0;
            for (int y = 200; y < 760; y++)
                for (int x = 60; x < 480; x++)
                {
                    int a = Brightness(Raylib.GetImageColor(before, x + 1, y));
                    int b = Brightness(Raylib.GetImageColor(after, x, y));
                    int left = Brightness(Raylib.GetImageColor(before, x, y));
                    // The casters themselves lie nearer the camera and shift further: floor pixels only.
                    if (Math.Max(a, Math.Max(b, left)) > 600) continue;
                    if (Math.Abs(left - a) > 12) edge++;
                    if (Math.Abs(a - b) > 24) changed++;
                }
            Assert.True(edge > 300, $"no shadow edge in the region ({edge} edge pixels)");
            Assert.True(changed < 40, $"{changed} floor pixels changed beyond the camera's shift of one pixel ({edge} edge pixels)");
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }
}
