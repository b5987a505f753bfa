/*
 * Checks how command lines become settings, error messages and exit codes. Each case is one line
 * of text that Split cuts into arguments. They go either to OptionParser.Parse, which gives
 * options with a null error or null options with a message, or to DesktopProgram.Run, whose exit
 * code and written output are checked.
 */
namespace Desktop.Tests;

public sealed class OptionParserTests
{
    /// <summary>
    /// The settings are compared as one string, in which an unset level or frame count prints as
    /// nothing. That keeps "no level given" apart from --level 0, which prints 0. The case with
    /// --seed -7 shows that a leading minus is read as part of the number, not as an option.
    /// </summary>
    [Theory]
    [InlineData("", "build=game level= frames= seed=1 size=540x960 headless=False")]
    [InlineData("--headless --frames 600 --seed 42", "build=game level= frames=600 seed=42 size=540x960 headless=True")]
    [InlineData("--build kit --level 3 --size 720x1280", "build=kit level=3 frames= seed=1 size=720x1280 headless=False")]
    [InlineData("--seed -7 --level 0", "build=game level=0 frames= seed=-7 size=540x960 headless=False")]
    // The editor's panel stands beside the view: a wider window unless --size says otherwise.
    [InlineData("--edit --build kit --level 5", "build=kit level=5 frames= seed=1 size=1280x960 headless=False")]
    [InlineData("--edit --size 1000x800", "build=game level= frames= seed=1 size=1000x800 headless=False")]
    public void Parse_GoodLines_GiveTheirSettings(string line, string expected)
    {
        var o = OptionParser.Parse(Split(line), out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(expected, $"build={o.Build} level={o.Level} frames={o.Frames} seed={o.Seed} size={o.Width}x{o.Height} headless={o.Headless}");
    }

    [Fact]
    public void Parse_FileOptions_KeepTheirPaths()
    {
        // Two combinations here are legal only in this form: --at-frame needs --screenshot but not
        // --frames, and --record may join --replay because they name different files.
        var o = OptionParser.Parse(Split("--content c --prefs p.json --screenshot s.png --at-frame 5 --record r.txt --replay q.txt --validate --demo-scene"), out _)!;
        Assert.Equal(("c", "p.json", "s.png", 5, "r.txt", "q.txt", true, true),
            (o.ContentDir, o.PrefsFile, o.ScreenshotFile, o.AtFrame, o.RecordFile, o.ReplayFile, o.Validate, o.DemoScene));
    }

    /// <summary>
    /// The two settings vary separately. A replay or a screenshot run steps fixed time yet is still
    /// paced to the clock, --frames and --headless step fixed time without waiting, and a plain or
    /// recording run uses neither fixed steps nor an unpaced loop.
    /// </summary>
    [Theory]
    [InlineData("", false, true)]
    [InlineData("--record r.txt", false, true)]
    [InlineData("--replay r.txt", true, true)]
    [InlineData("--screenshot s.png", true, true)]
    [InlineData("--frames 600", true, false)]
    [InlineData("--headless", true, false)]
    public void Timing_ScriptedRunsStepFixedTime_WatchedWindowsWaitForTheClock(string line, bool fixedTime, bool paced)
    {
        var o = OptionParser.Parse(Split(line), out _)!;
        Assert.Equal((fixedTime, paced), (o.FixedFrameTime, o.PacedToRealTime));
    }

    /// <summary>
    /// The expected text is only a part of the message, so the parser may say more around it. Some
    /// lines fail on one value, such as 99999999999, which does not fit in 32 bits. Others hold
    /// good options that clash, such as frame 10 of a run that ends after 5. In "--prefs
    /// --headless" the second option is not taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--frames ten", "--frames needs a whole number (got \"ten\")")]
    [InlineData("--frames 0", "--frames must be 1 or more (got 0)")]
    [InlineData("--level -1", "--level must be 0 or more (got -1)")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--content", "--content needs a value")]
    [InlineData("--prefs --headless", "--prefs needs a value")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--at-frame 3", "--at-frame needs --screenshot")]
    [InlineData("--screenshot a.png --headless", "cannot be used with --headless")]
    [InlineData("--screenshot a.jpg", "needs a .png file")]
    [InlineData("--screenshot a.png --at-frame 10 --frames 5", "--at-frame 10 is after the last frame")]
    [InlineData("--record x.txt --replay x.txt", "name the same file")]
    [InlineData("--watch --headless", "--watch needs a window and level data")]
    [InlineData("--build ../etc", "--build needs a plain build name")]
    [InlineData("--autoplay --replay r.txt", "--autoplay and --replay both give the input")]
    [InlineData("--edit --headless", "--edit needs a window and level data")]
    [InlineData("--edit --watch", "cannot be used with --headless, --demo-scene, --watch")]
    public void Parse_BadLines_GiveOneClearMessage(string line, string message)
    {
        // A failed parse must give no options at all, so a caller cannot go on with half-read
        // settings.
        var o = OptionParser.Parse(Split(line), out string? error);
        Assert.Null(o);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// An unknown option, a number out of range and a folder that does not exist all end alike:
    /// code 2, with the program's name first and a pointer to --help on the error stream.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames -3")]
    [InlineData("--content /no/such/folder/anywhere")]
    public void Run_BadCommandLine_ExitsWithCode2AndSaysWhy(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopProgram.Run(Split(line), stdout, stderr);
        Assert.Equal(2, code);
        Assert.StartsWith("SiegeRunner: ", stderr.ToString());
        Assert.Contains("--help", stderr.ToString());
    }

    /// <summary>
    /// Help counts as success, so the code is 0 and the text goes to standard output. The names
    /// include their placeholders, so changing "--size WxH" in the help text means changing it here
    /// too.
    /// </summary>
    [Fact]
    public void Run_Help_PrintsEveryOption()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, DesktopProgram.Run(["--help"], stdout, new StringWriter()));
        foreach (var name in new[] { "--content DIR", "--build NAME", "--level N", "--headless", "--frames N", "--seed N", "--prefs FILE",
                     "--screenshot FILE", "--at-frame N", "--validate", "--record FILE", "--replay FILE", "--autoplay", "--size WxH" })
            Assert.Contains(name, stdout.ToString());
    }

    /// <summary>
    /// Dropping empty pieces makes "" an empty argument list instead of one empty argument. There
    /// is no quoting, so a test value cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
