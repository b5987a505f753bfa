namespace Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text, long Frame);

/// <summary>
/// The information and error log. Every line is kept in memory (tests read it back) and handed to
/// the sinks (console, log file) that the program attaches. A line that repeats the one before it
/// reaches the sinks once, followed by "last line repeated N times" when something else is written
/// or the log is flushed, so a fault that reports itself every step cannot flood the console or
/// the file.
/// </summary>
public sealed class Log
{
    /// <summary>The size at which a log file is set aside (as NAME.1) and a fresh one begun.</summary>
    public const long DefaultFileCap = 4 * 1024 * 1024;

    private readonly List<LogLine> _lines = new();
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly List<Action<LogLine>> _everyLineSinks = new();
    private Func<long> _frame = () => 0;
    private LogLine? _last;
    private int _repeats;

    /// <summary>Lines beyond this count drop the oldest, so a long run cannot grow without bound.</summary>
    public int MaxKeptLines { get; set; } = 100_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>How many error lines were written, repeats included.</summary>
    public int ErrorCount { get; private set; }

    internal void BindFrameCounter(Func<long> frame) => _frame = frame;

    /// <summary>
    /// Attaches a sink. A console or file takes repeated lines collapsed; a sink that needs each line
    /// as it comes (a test timing the lines, a tool) asks for <paramref name="everyLine"/>.
    /// </summary>
    public void AddSink(Action<LogLine> sink, bool everyLine = false) => (everyLine ? _everyLineSinks : _sinks).Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _frame());
        if (level == LogLevel.Error) ErrorCount++;
        if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, _lines.Count / 10 + 1);
        _lines.Add(line);
        Send(_everyLineSinks, line);
        if (_last is { } last && last.Level == level && last.Text == text)
        {
            _repeats++;
            return;
        }
        Flush();
        _last = line;
        Send(_sinks, line);
    }

    /// <summary>Reports a pending run of repeated lines to the sinks (at exit, so the count is not lost).</summary>
    public void Flush()
    {
        if (_repeats == 0 || _last is not { } last) return;
        int n = _repeats;
        _repeats = 0;
        Send(_sinks, new LogLine(last.Level, $"last line repeated {n} time{(n == 1 ? "" : "s")}", _frame()));
    }

    private static void Send(List<Action<LogLine>> sinks, LogLine line)
    {
        foreach (var sink in sinks)
        {
            try { sink(line); }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    public IEnumerable<string> Texts(LogLevel? level = null) =>
        _lines.Where(l => level is null || l.Level == level).Select(l => l.Text);

    public int Count(string contains) => _lines.Count(l => l.Text.Contains(contains, StringComparison.Ordinal));

    /// <summary>A sink that writes information lines to <paramref name="stdout"/> and errors to <paramref name="stderr"/> (the console's two streams).</summary>
    public static Action<LogLine> ConsoleSink(TextWriter stdout, TextWriter stderr) => line =>
    {
        if (line.Level == LogLevel.Error) stderr.WriteLine("[error] " + line.Text);
        else stdout.WriteLine("[info] " + line.Text);
    };

    /// <summary>
    /// A sink that appends lines to a file, flushing each one so a crash loses nothing. The file
    /// stays under <paramref name="cap"/> bytes: a full one is moved to NAME.1 (replacing the
    /// previous one) and a fresh file begun, so the newest lines are always kept.
    /// </summary>
    public static Action<LogLine> FileSink(string path, long cap = DefaultFileCap)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (FileKinds.NotRegular(full) is { } kind) throw new IOException($"{full} is {kind}, not a regular file");
        var writer = OpenCapped(full, cap);
        long size = writer.BaseStream.Length;
        return line =>
        {
            string text = $"{DateTime.Now:O} {(line.Level == LogLevel.Error ? "ERROR" : "INFO")} f{line.Frame} {line.Text}";
            long bytes = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
            if (size + bytes > cap && size > 0)
            {
                writer.Dispose();
                writer = Rotate(full);
                size = 0;
            }
            writer.WriteLine(text);
            size += bytes;
        };
    }

    private static StreamWriter OpenCapped(string full, long cap)
    {
        if (File.Exists(full) && new FileInfo(full).Length >= cap) return Rotate(full);
        return new StreamWriter(full, append: true) { AutoFlush = true, NewLine = "\n" };
    }

    private static StreamWriter Rotate(string full)
    {
        File.Move(full, full + ".1", overwrite: true);
        return new StreamWriter(full, append: false) { AutoFlush = true, NewLine = "\n" };
    }
}
