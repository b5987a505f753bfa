using Raylib_cs;

namespace Desktop.Tests;

/// <summary>What a player sees of the bundled levels, checked on screenshots of the window.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class LevelLookTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);
    private readonly VirtualDisplay _display;

    public LevelLookTests(VirtualDisplay display) => _display = display;

    private static bool Near(Color c, int r, int g, int b, int by) => Math.Abs(c.R - r) <= by && Math.Abs(c.G - g) <= by && Math.Abs(c.B - b) <= by;

    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    /// <summary>The first frame (in steps of 10) at which a headless autoplayed run of a level has been won.</summary>
    private static int WinFrame(TempFolder tmp, int level, int from)
    {
        for (int frames = from; frames < from + 1200; frames += 10)
        {
            var r = ProgramRunner.InProcess("--headless", "--level", level.ToString(), "--autoplay", "--frames", frames.ToString(), "--prefs", tmp.File($"win{frames}.json"));
            if (r.Summary.GetProperty("gameState").GetString() == "LevelCompleted") return frames;
        }
        Assert.Fail($"level {level} was not won by the autoplay player within {from + 1200} frames");
        return 0;
    }

    private Image Shot(TempFolder tmp, string name, int frame, params string[] more)
    {
        string shot = tmp.File(name);
        var r = ProgramRunner.Child(_display.ChildEnvironment(), s_timeout,
            [.. more, "--frames", frame.ToString(), "--screenshot", shot, "--at-frame", frame.ToString(), "--prefs", tmp.File(name + ".prefs.json")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return Raylib.LoadImage(shot);
    }

    [WindowFact]
    public void TheCompletedPanelOfLevel2_ShowsNoTutorialHint()
    {
        using var tmp = new TempFolder();
        // The panel shows 1.5 s after the win and the autoplay player taps it 40 frames later.
        int frame = WinFrame(tmp, 2, 2450) + 110;
        var image = Shot(tmp, "completed.png", frame, "--level", "2", "--autoplay", "--size", "540x960");
        try
        {
            // The completed panel's blue card is up ...
            int card = Count(image, 40, 280, 500, 460, c => Near(c, 0x2F, 0x80, 0xED, 24));
            Assert.True(card > 40_000, $"the completed panel is not shown at frame {frame} ({card} panel pixels)");
            // ... and no hint under it: the hand and the caption are drawn in greys and white, the
            // finish's planks and the arena below them are brown and blue.
            int hint = Count(image, 0, 625, 540, 960, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 25 && c.R > 110);
            Assert.True(hint < 150, $"{hint} grey or white hint pixels under the completed panel at frame {frame}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    // The bundled content with the joypad's ring and knob drawn fully transparent: the same run, the joypad unseen.
    private static TempFolder UnseenJoypad()
    {
        var copy = BundledContentCopy.Make();
        foreach (var sprite in new[] { "joypad_base", "joypad_knob" })
        {
            string drawn = $"\"sprite\": {{ \"asset\": \"game/ui/{sprite}.asset.json\" }}, \"color\": \"#FFFFFFFF\"";
            BundledContentCopy.Replace(copy, "game/templates/ui.template.json", drawn, drawn.Replace("#FFFFFFFF", "#FFFFFF00"));
        }
        return copy;
    }

    [WindowTheory]
    [InlineData("540x960")]
    [InlineData("960x540")]
    public void TheJoypad_PressedInTheMiddle_IsNeverDrawnOverTheHero(string size)
    {
        using var tmp = new TempFolder();
        using var unseen = UnseenJoypad();
        // The autoplay player presses the middle of the screen and holds the finger down while it steers.
        const int frame = 200;
        var shown = Shot(tmp, "shown.png", frame, "--level", "1", "--autoplay", "--size", size);
        var hidden = Shot(tmp, "hidden.png", frame, "--content", unseen.PathName, "--level", "1", "--autoplay", "--size", size);
        try
        {
            int w = shown.Width, h = shown.Height;
            // The hero: its blue shirt and trousers, in the middle of the picture.
            int x0 = w, y0 = h, x1 = -1, y1 = -1;
            // Below the level label and bar, which are drawn in blues too.
            for (int y = h * 3 / 10; y < h; y++)
                for (int x = w / 4; x < w * 3 / 4; x++)
                {
                    var c = Raylib.GetImageColor(hidden, x, y);
                    if (c.B > 140 && c.G < 150 && c.R < 120) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
                }
            Assert.True(y1 - y0 > h / 30, $"no hero found in the picture ({x0},{y0})-({x1},{y1})");
            // The joypad: what the shown ring and knob change in the picture.
            int joypad = 0, overHero = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var a = Raylib.GetImageColor(shown, x, y);
                    var b = Raylib.GetImageColor(hidden, x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60) continue;
                    joypad++;
                    if (x >= x0 - 3 && x <= x1 + 3 && y >= y0 - 3 && y <= y1 + 3) overHero++;
                }
            Assert.True(joypad > 2000, $"the joypad is not shown at frame {frame} ({joypad} pixels)");
            Assert.True(overHero == 0, $"{overHero} joypad pixels over the hero ({x0},{y0})-({x1},{y1}) at {size}");
        }
        finally
        {
            Raylib.UnloadImage(shown);
            Raylib.UnloadImage(hidden);
        }
    }
}
