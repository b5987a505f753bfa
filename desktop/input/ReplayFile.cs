/*
 * Turns replay text into a Recording and a Recording back into text. Read checks and loads the
 * file, then hands its text to Parse, which goes line by line and gives each event line to the
 * frame opened by the latest "frame" line. The small parsers get a delegate that builds an
 * exception carrying the current file and line, and throw it at the first bad word. In the other
 * direction Format drives a RecordingWriter, which calls back here for the start time and the
 * event lines. A word added to the format therefore has to be handled both in ParseEvent and in
 * WriteEvents.
 */
using System.Globalization;

namespace Desktop;

/// <summary>
/// Reads and writes the line-based input format of recordings and replays (desktop/REPLAY.md):
/// a "frame N" line (with the frame's time in seconds where it was recorded), then that frame's
/// events one per line; "#" starts a comment.
/// </summary>
public static class ReplayFile
{
    /// <summary>Reads a replay file; a bad line throws <see cref="ReplayFormatException"/> naming it.</summary>
    public static Recording Read(string path)
    {
        string text;
        // A FIFO would block the program until someone writes to it.
        if (!File.Exists(path) && !Directory.Exists(path)) throw new ReplayFormatException(path, 0, "no such file");
        if (Platform.FileKinds.NotRegular(path) is { } kind) throw new ReplayFormatException(path, 0, $"cannot be read: it is {kind}, not a regular file");
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, 0, "cannot be read: " + e.Message);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Touches no file: fileName only goes into error messages. Empty text gives a recording with
    /// no frames, start or end; a bad line throws, so a half-read recording is never returned.
    /// </summary>
    public static Recording Parse(string text, string fileName)
    {
        var recording = new Recording();
        var frames = recording.Frames;
        // The frame that event lines are added to; null until the first "frame" line, which is
        // also how a late "start" is noticed.
        InputFrame? current = null;
        int lineNo = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw is not null; raw = reader.ReadLine())
        {
            // Counted before blank and comment lines are skipped, so reported numbers match the
            // file.
            lineNo++;
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            // A null separator splits at any white space, so tabs and repeated spaces are fine.
            // The line is not empty here, so w[0] exists.
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            ReplayFormatException Bad(string message) => new(fileName, lineNo, message);
            // Checked ahead of the switch, so a second "end" is refused too; blank lines and
            // comments may still follow.
            if (recording.End is { } end) throw Bad($"\"{w[0]}\" after \"end {end}\", which closes the recording");

            switch (w[0])
            {
                case "start":
                    if (current is not null || recording.Start is not null) throw Bad("\"start\" comes once, before the first \"frame N\" line");
                    if (w.Length != 2 || !DateTime.TryParseExact(w[1], StartFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
                        throw Bad("expected \"start YYYY-MM-DDTHH:MM:SS\" (the date and time the run began)");
                    recording.Start = start;
                    continue;
                case "frame":
                {
                    if (w.Length is not (2 or 3)) throw Bad("expected \"frame N\" or \"frame N SECONDS\"");
                    long n = FrameNumber(w[1], Bad);
                    // Numbers may skip but not repeat: 3 then 7 is read, 7 then 7 is refused.
                    if (current is not null && n <= current.Frame)
                        throw Bad($"frame {n} comes after frame {current.Frame}; frame numbers must grow");
                    current = new InputFrame(n);
                    // Without a third word Delta stays null, which leaves the frame's time to the
                    // loop.
                    if (w.Length == 3) current.Delta = FrameTime(w[2], Bad);
                    frames.Add(current);
                    continue;
                }
                case "end":
                {
                    if (w.Length != 2) throw Bad("expected \"end N\" (the recorded run's last frame)");
                    long n = FrameNumber(w[1], Bad);
                    // The end may lie past the last frame line, because trailing frames without
                    // input have no line: "frame 40" then "end 90" is valid.
                    if (current is not null && n < current.Frame) throw Bad($"the run cannot end at frame {n} before frame {current.Frame}");
                    recording.End = n;
                    continue;
                }
            }
            if (current is null) throw Bad($"\"{w[0]}\" before the first \"frame N\" line");
            // The size belongs to the whole frame: its place among the events is not kept, and a
            // second "screen" line replaces the first.
            if (w[0] == "screen") current.Screen = ScreenSize(w, Bad);
            else current.Events.Add(ParseEvent(w, Bad));
        }
        return recording;
    }

    /// <summary>
    /// Shared by Parse and StartText so that both agree. It holds whole seconds only: a start at
    /// 12:00:05.9 is written as 12:00:05.
    /// </summary>
    private const string StartFormat = "yyyy-MM-dd'T'HH:mm:ss";
    /// <summary>The largest screen side a recording may give, in pixels.</summary>
    private const int MaxScreenSide = 16384;

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-1" and "1.0" are refused, as is a number too
    /// large for a long.
    /// </summary>
    private static long FrameNumber(string text, Func<string, ReplayFormatException> bad) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= 1
            ? n
            : throw bad($"frame number must be a whole number from 1 (got \"{text}\")");

    /// <summary>
    /// The float style also accepts exponents, which the writer can produce for tiny times (1E-05).
    /// "NaN" parses but fails t &gt;= 0.
    /// </summary>
    private static float FrameTime(string text, Func<string, ReplayFormatException> bad) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t >= 0f && t <= GameLoop.MaxDelta
            ? t
            : throw bad($"a frame's time is seconds from 0 to {GameLoop.MaxDelta.ToString(CultureInfo.InvariantCulture)} (got \"{text}\")");

    private static (int, int) ScreenSize(string[] w, Func<string, ReplayFormatException> bad)
    {
        int Side(string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= 1 && v <= MaxScreenSide
                ? v
                : throw bad($"a screen side is a whole number of pixels from 1 to {MaxScreenSide} (got \"{text}\")");
        if (w.Length != 3) throw bad("expected \"screen WIDTH HEIGHT\"");
        return (Side(w[1]), Side(w[2]));
    }

    private static InputEvent ParseEvent(string[] w, Func<string, ReplayFormatException> bad)
    {
        // A local function, so only the kinds that have a phase ask for one; "char" and unknown
        // words never reach it.
        string Phase() => w.Length >= 2 ? w[1] : throw bad($"\"{w[0]}\" needs a phase");
        switch (w[0])
        {
            case "pointer":
            {
                var kind = Phase() switch
                {
                    "down" => InputEventKind.PointerDown,
                    "move" => InputEventKind.PointerMove,
                    "up" => InputEventKind.PointerUp,
                    var p => throw bad($"unknown pointer phase \"{p}\" (down, move or up)"),
                };
                if (w.Length != 4) throw bad($"expected \"pointer {w[1]} X Y\"");
                return InputEvent.Pointer(kind, Coordinate(w[2], bad), Coordinate(w[3], bad));
            }
            case "touch":
            {
                var kind = Phase() switch
                {
                    "began" => InputEventKind.TouchBegan,
                    "moved" => InputEventKind.TouchMoved,
                    "ended" => InputEventKind.TouchEnded,
                    "canceled" => InputEventKind.TouchCanceled,
                    var p => throw bad($"unknown touch phase \"{p}\" (began, moved, ended or canceled)"),
                };
                if (w.Length != 5) throw bad($"expected \"touch {w[1]} ID X Y\"");
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    throw bad($"touch id must be a whole number from 0 (got \"{w[2]}\")");
                return InputEvent.Touch(kind, id, Coordinate(w[3], bad), Coordinate(w[4], bad));
            }
            case "key":
            {
                var kind = Phase() switch
                {
                    "down" => InputEventKind.KeyDown,
                    "up" => InputEventKind.KeyUp,
                    var p => throw bad($"unknown key phase \"{p}\" (down or up)"),
                };
                if (w.Length != 3) throw bad($"expected \"key {w[1]} NAME\"");
                // Names match by exact case: "Space" is known, "space" is not. Unchecked, a
                // misspelt name would quietly become Key.None in the back end.
                if (!KeyNames.IsKnown(w[2])) throw bad($"unknown key name \"{w[2]}\"");
                return InputEvent.KeyEvent(kind, w[2]);
            }
            case "char":
            {
                if (w.Length != 2) throw bad("expected \"char N\" (a Unicode code point)");
                // Surrogates and values above 0x10FFFF must stop here, because
                // char.ConvertFromUtf32 in the back end throws on them. The control ranges refused
                // are the ones DeviceInput leaves out when recording.
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int cp) || cp < 32 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF) || (cp >= 0x7F && cp < 0xA0))
                    throw bad($"\"{w[1]}\" is not the code point of a printable character");
                return InputEvent.CharacterEvent(cp);
            }
            default:
                throw bad($"unknown line \"{w[0]}\" (frame, pointer, touch, key or char)");
        }
    }

    private static float Coordinate(string text, Func<string, ReplayFormatException> bad)
    {
        // "NaN" and "Infinity" parse as floats, hence the finite check. Negative and off-screen
        // positions are accepted.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw bad($"\"{text}\" is not a pixel position");
        return v;
    }

    /// <summary>Writes the events of one frame (no frame line); <see cref="RecordingWriter"/> writes whole recordings.</summary>
    internal static void WriteEvents(TextWriter w, InputFrame frame)
    {
        // List order is kept, since the back end applies events in sequence and a press and
        // release can share a frame.
        foreach (var e in frame.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Position(w, "pointer down", e); break;
                case InputEventKind.PointerMove: Position(w, "pointer move", e); break;
                case InputEventKind.PointerUp: Position(w, "pointer up", e); break;
                case InputEventKind.TouchBegan: Position(w, "touch began " + Id(e), e); break;
                case InputEventKind.TouchMoved: Position(w, "touch moved " + Id(e), e); break;
                case InputEventKind.TouchEnded: Position(w, "touch ended " + Id(e), e); break;
                case InputEventKind.TouchCanceled: Position(w, "touch canceled " + Id(e), e); break;
                case InputEventKind.KeyDown: w.WriteLine("key down " + e.Key); break;
                case InputEventKind.KeyUp: w.WriteLine("key up " + e.Key); break;
                case InputEventKind.Character: w.WriteLine("char " + Id(e)); break;
            }
        }
    }

    /// <summary>The text of a recording, as <see cref="RecordingWriter"/> writes it.</summary>
    public static string Format(Recording recording)
    {
        // A fixed line ending makes the text the same on every system.
        var sw = new StringWriter { NewLine = "\n" };
        // The writer remembers the last time and screen size, so each text needs a new one. It
        // also leaves out frames that say nothing new: a bare "frame 5" without events is not
        // written back.
        var writer = new RecordingWriter(sw);
        if (recording.Start is { } start) writer.Begin(start);
        foreach (var f in recording.Frames) writer.Write(f);
        if (recording.End is { } end) writer.End(end);
        return sw.ToString();
    }

    internal static string StartText(DateTime start) => start.ToString(StartFormat, CultureInfo.InvariantCulture);

    private static string Id(in InputEvent e) => e.Id.ToString(CultureInfo.InvariantCulture);

    private static void Position(TextWriter w, string head, in InputEvent e)
    {
        w.Write(head);
        w.Write(' ');
        // "R" writes digits that parse back to the same float, and the invariant culture keeps the
        // decimal point a dot, as Coordinate expects.
        w.Write(e.X.ToString("R", CultureInfo.InvariantCulture));
        w.Write(' ');
        w.WriteLine(e.Y.ToString("R", CultureInfo.InvariantCulture));
    }
}
