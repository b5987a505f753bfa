/*
 * Turns the command-line arguments into one ProgramOptions object, or into a single error message
 * and no object. Parse walks the arguments left to right and hands each option that takes a value
 * to Text or Number, which move the shared index past that value. The first error ends the walk.
 * Once every argument is read, CheckCombination looks for options that contradict each other, so
 * the order in which they were typed does not matter there. Nothing here opens a file or checks
 * that one exists.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Reads the command line into <see cref="ProgramOptions"/>; a bad line gives one clear message.</summary>
public static class OptionParser
{
    /// <summary>
    /// The defaults and limits in this text are written by hand, so a change to a default, to the
    /// editor's window size in Parse or to an option's name must be repeated here. The closing
    /// quotes' indentation is stripped from every line.
    /// </summary>
    public const string HelpText =
        """
        Usage: SiegeRunner [options]

          --content DIR       the content root (default: the bundled content folder)
          --build NAME        which build of the content root to play (default: game)
          --level N           open the scene of build index N directly
          --headless          no window: the same loop at a fixed frame time, for scripts
          --frames N          stop after N frames
          --seed N            the seed of the random source (default: 1)
          --prefs FILE        use this preferences file; the log and analytics go beside it
                              (default: the user's data folder, SiegeRunner/prefs.json)
          --screenshot FILE   save the window's image as a .png file ...
          --at-frame N        ... at frame N (default: 1)
          --validate          read every scene and template of every build, print each error
                              and warning, exit non-zero on any error
          --write-reference   write the component reference (COMPONENTS.md) and the schema
                              (schema/) into the content root, and name the schema in files
                              that lack "$schema"; regenerate with
                              dotnet run --project desktop -- --write-reference --content content
          --watch             reload the current scene when one of its files changes
                              (F2 in a window shows the scene browser)
          --edit              open the scene (--level N of --build) in the level editor:
                              select, move, add, change fields and save (see content/EDITOR.md);
                              the window is 1280x960 unless --size says otherwise
          --record FILE       write the run's input frame by frame (see desktop/REPLAY.md)
          --replay FILE       feed such a file in place of the devices
          --autoplay          the autoplay player plays the game through the input layer,
                              level after level (taps the result panels too)
          --size WxH          the window's size in pixels (default: 540x960)
          --debug             developer option: show the developer canvases (the level picker)
          --demo-scene        developer option: play a small scene built in code
          --help              show this text

        Exit codes: 0 done, 1 the run failed, 2 bad command line or bad input file.
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new ProgramOptions();
        error = null;
        // Records that --size was given, because the width and height alone cannot tell a typed
        // 540x960 from the default. The editor's larger window must replace only the default, even
        // when --edit comes after --size.
        bool sized = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Names match exactly, case included, and a value is a separate argument: "--frames=5"
            // is an unknown option. An option given twice keeps its last value.
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--validate": o.Validate = true; break;
                case "--write-reference": o.WriteReference = true; break;
                case "--watch": o.Watch = true; break;
                case "--edit": o.Edit = true; break;
                case "--demo-scene": o.DemoScene = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--debug": o.Debug = true; break;
                case "--content": o.ContentDir = Text(args, ref i, ref error); break;
                case "--build": o.Build = Text(args, ref i, ref error) ?? o.Build; break;
                case "--prefs": o.PrefsFile = Text(args, ref i, ref error); break;
                case "--screenshot": o.ScreenshotFile = Text(args, ref i, ref error); break;
                case "--record": o.RecordFile = Text(args, ref i, ref error); break;
                case "--replay": o.ReplayFile = Text(args, ref i, ref error); break;
                case "--level": o.Level = Number(args, ref i, 0, ref error); break;
                case "--frames": o.Frames = Number(args, ref i, 1, ref error); break;
                case "--at-frame": o.AtFrame = Number(args, ref i, 1, ref error); break;
                // With int.MinValue as the minimum, any int passes, negative seeds included.
                case "--seed": o.Seed = Number(args, ref i, int.MinValue, ref error) ?? o.Seed; break;
                case "--size":
                    string? size = Text(args, ref i, ref error);
                    if (size is not null)
                    {
                        if (TryParseSize(size, out int w, out int h)) { o.Width = w; o.Height = h; sized = true; }
                        else error = $"--size needs WIDTHxHEIGHT in pixels, each 64 to 8192 (got \"{size}\")";
                    }
                    break;
                default:
                    error = a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument \"{a}\"";
                    break;
            }
            // Checked after each argument, so a later one cannot overwrite the first message.
            if (error is not null) return null;
        }
        // Help skips the combination rules, so "--help --at-frame 3" still shows the text. A
        // malformed argument anywhere on the line has already failed above.
        if (o.Help) return o;
        // The editor's panel stands beside the phone-shaped view.
        if (o.Edit && !sized) (o.Width, o.Height) = (1280, 960);
        error = CheckCombination(o);
        return error is null ? o : null;
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when the options fit together. Options
    /// not given are null or false here, which is how the rules tell them from typed ones.
    /// </summary>
    private static string? CheckCombination(ProgramOptions o)
    {
        if (o.AtFrame is not null && o.ScreenshotFile is null) return "--at-frame needs --screenshot";
        if (o.Edit && (o.Headless || o.DemoScene || o.Watch || o.Autoplay || o.ReplayFile is not null))
            return "--edit needs a window and level data, and gives the input itself; it cannot be used with --headless, --demo-scene, --watch, --autoplay or --replay";
        if (o.Watch && (o.Headless || o.DemoScene)) return "--watch needs a window and level data; it cannot be used with --headless or --demo-scene";
        if (o.ScreenshotFile is not null)
        {
            if (o.Headless) return "--screenshot needs a window; it cannot be used with --headless";
            if (!o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot needs a .png file (got \"{o.ScreenshotFile}\")";
            // Frames count from 1, so "--frames 5 --at-frame 5" passes and 6 fails. Number keeps
            // --frames at 1 or more, so the default frame 1 never trips this and the message has a
            // typed number to show.
            if (o.Frames is not null && (o.AtFrame ?? 1) > o.Frames) return $"--at-frame {o.AtFrame} is after the last frame (--frames {o.Frames})";
        }
        // Full paths are compared so that "run.txt" and "./run.txt" count as one file; recording
        // empties its file on opening, which would destroy the input to replay.
        if (o.RecordFile is not null && o.ReplayFile is not null &&
            Path.GetFullPath(o.RecordFile) == Path.GetFullPath(o.ReplayFile))
            return "--record and --replay name the same file";
        if (o.Autoplay && o.ReplayFile is not null) return "--autoplay and --replay both give the input; choose one";
        if (o.Build.Length == 0 || o.Build.IndexOfAny(['/', '\\']) >= 0 || o.Build.Contains("..", StringComparison.Ordinal))
            return $"--build needs a plain build name (got \"{o.Build}\")";
        return null;
    }

    /// <summary>
    /// Takes the argument after the option at i. One starting with "--" counts as the next option,
    /// so "--content --headless" reports a missing value; a single dash is accepted. On failure i
    /// stays on the option.
    /// </summary>
    private static string? Text(IReadOnlyList<string> args, ref int i, ref string? error)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return null;
        }
        // No file name can hold one, and the file system's calls would refuse it without saying which option.
        if (args[i + 1].Contains('\0')) { error = $"{name}: the value holds a NUL character, which no path or name can"; return null; }
        // Leaves i on the value; the loop's own i++ then reaches the next option.
        return args[++i];
    }

    /// <summary>
    /// Unlike Text, it takes the next argument whatever it looks like, so "--seed -5" works and
    /// "--level --edit" fails as not a whole number.
    /// </summary>
    private static int? Number(IReadOnlyList<string> args, ref int i, int min, ref string? error)
    {
        string name = args[i];
        if (i + 1 >= args.Count) { error = $"{name} needs a number"; return null; }
        string v = args[++i];
        // Spaces, separators and decimals are refused, and so is a number too large for an int,
        // such as 3000000000.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            error = $"{name} needs a whole number (got \"{v}\")";
            return null;
        }
        if (n < min) { error = $"{name} must be {min} or more (got {n})"; return null; }
        return n;
    }

    /// <summary>Reads "WxH", each side 64 to 8192 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // The out values mean something only when the result is true: "540x" returns false with
        // width already 540.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and nothing before it (0, as in "x960").
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        // Only digits may follow the first x, so "540x960x2" and "540x-960" both fail.
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
