using System.Globalization;

namespace Desktop;

/// <summary>
/// Reads and writes the line-based input format of recordings and replays (desktop/REPLAY.md):
/// a "frame N" line, then that frame's events one per line; "#" starts a comment.
/// </summary>
public static class ReplayFile
{
    /// <summary>Reads a replay file; a bad line throws <see cref="ReplayFormatException"/> naming it.</summary>
    public static List<InputFrame> Read(string path)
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

    public static List<InputFrame> Parse(string text, string fileName)
    {
        var frames = new List<InputFrame>();
        InputFrame? current = null;
        int lineNo = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw is not null; raw = reader.ReadLine())
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            ReplayFormatException Bad(string message) => new(fileName, lineNo, message);

            if (w[0] == "frame")
            {
                if (w.Length != 2) throw Bad("expected \"frame N\"");
                if (!long.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < 1)
                    throw Bad($"frame number must be a whole number from 1 (got \"{w[1]}\")");
                if (current is not null && n <= current.Frame)
                    throw Bad($"frame {n} comes after frame {current.Frame}; frame numbers must grow");
                current = new InputFrame(n);
                frames.Add(current);
                continue;
            }
            if (current is null) throw Bad($"\"{w[0]}\" before the first \"frame N\" line");
            current.Events.Add(ParseEvent(w, Bad));
        }
        return frames;
    }

    private static InputEvent ParseEvent(string[] w, Func<string, ReplayFormatException> bad)
    {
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
                if (!KeyNames.IsKnown(w[2])) throw bad($"unknown key name \"{w[2]}\"");
                return InputEvent.KeyEvent(kind, w[2]);
            }
            case "char":
            {
                if (w.Length != 2) throw bad("expected \"char N\" (a Unicode code point)");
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
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw bad($"\"{text}\" is not a pixel position");
        return v;
    }

    /// <summary>Writes one frame; a frame without events writes nothing.</summary>
    public static void Write(TextWriter w, InputFrame frame)
    {
        if (frame.Events.Count == 0) return;
        w.Write("frame ");
        w.WriteLine(frame.Frame.ToString(CultureInfo.InvariantCulture));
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

    public static string Format(IEnumerable<InputFrame> frames)
    {
        var sw = new StringWriter { NewLine = "\n" };
        foreach (var f in frames) Write(sw, f);
        return sw.ToString();
    }

    private static string Id(in InputEvent e) => e.Id.ToString(CultureInfo.InvariantCulture);

    private static void Position(TextWriter w, string head, in InputEvent e)
    {
        w.Write(head);
        w.Write(' ');
        w.Write(e.X.ToString("R", CultureInfo.InvariantCulture));
        w.Write(' ');
        w.WriteLine(e.Y.ToString("R", CultureInfo.InvariantCulture));
    }
}
