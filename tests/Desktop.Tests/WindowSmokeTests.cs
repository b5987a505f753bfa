using Raylib_cs;

namespace Desktop.Tests;

[Collection(WindowTestCollection.Name)]
public sealed class WindowSmokeTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private readonly VirtualDisplay _display;

    public WindowSmokeTests(VirtualDisplay display) => _display = display;

    private Dictionary<string, string?> Env()
    {
        Assert.True(_display.Display is not null, _display.Failure);
        return new() { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null };
    }

    private static Raylib_cs.Color Expected(Platform.Color c) => Desktop.RenderColor.ToLibrary(c);

    private static bool Near(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [WindowFact]
    public void Screenshot_ShowsTheBackground_AnObjectAtPlusXOnTheRight_AndTheLabel()
    {
        using var c = new TestContent();
        string shot = c.File("shot.png");
        var r = ProgramRunner.Child(Env(), s_timeout, "--content", c.Root, "--build", "test",
            "--size", "540x960", "--frames", "3", "--screenshot", shot, "--at-frame", "2", "--prefs", c.File("prefs.json"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Equal(3, r.Summary.GetProperty("frames").GetInt64());

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var background = Expected(TestContent.Background);
            foreach (var (x, y) in new[] { (5, 5), (534, 5), (5, 480), (5, 700), (270, 300) })
                Assert.True(Near(Raylib.GetImageColor(image, x, y), background, 8), $"pixel ({x}, {y}) is not the background");

            // The box: anything but the background in the band of the window's middle rows.
            int left = 0, right = 0;
            for (int y = 300; y < 700; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                    if (!Near(Raylib.GetImageColor(image, x, y), background, 24)) { if (x < image.Width / 2) left++; else right++; }
            Assert.True(right > 200, $"the box at +x covers only {right} sampled pixels on the right half");
            Assert.Equal(0, left);

            // The label: pixels of its colour inside its screen rectangle (the image's rows run downwards).
            var (lx, ly, lw, lh) = TestContent.LabelRect;
            var ink = Expected(TestContent.LabelColor);
            int inside = 0;
            for (int y = (int)(960 - ly - lh); y < (int)(960 - ly); y++)
                for (int x = (int)lx; x < (int)(lx + lw); x++)
                    if (Near(Raylib.GetImageColor(image, x, y), ink, 40)) inside++;
            Assert.True(inside > 300, $"only {inside} pixels of the label's colour in its rectangle");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void DrawingEveryPass_AllocatesNothingPerFrameOnceWarm()
    {
        // The developer scene has every kind of renderer, a screen and a world canvas and particles.
        using var tmp = new TempFolder();
        var r = ProgramRunner.Child(Env(), s_timeout, "--demo-scene", "--frames", "150", "--prefs", tmp.File("prefs.json"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains($"Frames {GameLoop.WarmFrames + 1} to 150 allocated 0 bytes", r.Stdout);
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    [WindowFact]
    public void TheSameScreenshotRun_GivesTheSameSummary()
    {
        using var tmp = new TempFolder();
        string Hash(string name) => ProgramRunner.Child(Env(), s_timeout,
                "--demo-scene", "--frames", "4", "--screenshot", tmp.File(name), "--at-frame", "4", "--prefs", tmp.File("prefs.json"))
            .Summary.GetProperty("sceneHash").GetString()!;
        Assert.Equal(Hash("a.png"), Hash("b.png"));
    }
}

public sealed class NoDisplayTests
{
    [Fact]
    public void WithoutADisplay_TheProgramSaysSoAndExits1()
    {
        using var tmp = new TempFolder();
        var r = ProgramRunner.Child(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            TimeSpan.FromSeconds(60), "--demo-scene", "--frames", "1", "--prefs", tmp.File("prefs.json"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot open a window: no display", r.Stderr);
    }
}
