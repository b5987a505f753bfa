using System.Globalization;

namespace Desktop;

/// <summary>
/// Writes a run's input as a recording: a frame line where the frame had input or its time or the
/// screen's size changed (most frames of a window run, whose times vary; few of a fixed-time run),
/// and at the end the run's last frame, so that its replay takes the same frames at the same times.
/// </summary>
public sealed class RecordingWriter
{
    private readonly TextWriter _w;
    private float? _delta;
    private (int, int)? _screen;

    public RecordingWriter(TextWriter w) => _w = w;

    /// <summary>The wall clock's date and time at the run's start.</summary>
    public void Begin(DateTime start) => _w.WriteLine("start " + ReplayFile.StartText(start));

    public void Write(InputFrame frame)
    {
        bool newTime = frame.Delta is { } d && d != _delta;
        bool newScreen = frame.Screen is { } s && s != _screen;
        if (frame.Events.Count == 0 && !newTime && !newScreen) return;
        // A window run writes a frame line nearly every frame: numbers are formatted into a buffer,
        // not into a new string each.
        Span<char> number = stackalloc char[32];
        _w.Write("frame ");
        frame.Frame.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
        _w.Write(number[..n]);
        if (newTime)
        {
            _delta = frame.Delta;
            _w.Write(' ');
            frame.Delta!.Value.TryFormat(number, out n, "R", CultureInfo.InvariantCulture);
            _w.Write(number[..n]);
        }
        _w.WriteLine();
        if (newScreen)
        {
            _screen = frame.Screen;
            var (width, height) = frame.Screen!.Value;
            _w.WriteLine($"screen {width.ToString(CultureInfo.InvariantCulture)} {height.ToString(CultureInfo.InvariantCulture)}");
        }
        ReplayFile.WriteEvents(_w, frame);
    }

    /// <summary>The run ended after this frame.</summary>
    public void End(long lastFrame) => _w.WriteLine("end " + lastFrame.ToString(CultureInfo.InvariantCulture));
}
