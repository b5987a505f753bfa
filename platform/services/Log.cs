namespace Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text, long Frame);

/// <summary>
/// The information and error log. Every line is kept in memory (tests read it back) and handed to
/// the sinks (console, log file) that the program attaches.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();
    private readonly List<Action<LogLine>> _sinks = new();
    private Func<long> _frame = () => 0;

    /// <summary>Lines beyond this count drop the oldest, so a long run cannot grow without bound.</summary>
    public int MaxKeptLines { get; set; } = 100_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    internal void BindFrameCounter(Func<long> frame) => _frame = frame;

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _frame());
        if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, _lines.Count / 10 + 1);
        _lines.Add(line);
        foreach (var sink in _sinks)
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

    /// <summary>A sink that appends lines to a file, flushing each one so a crash loses nothing.</summary>
    public static Action<LogLine> FileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var writer = new StreamWriter(path, append: true) { AutoFlush = true };
        return line => writer.WriteLine($"{DateTime.Now:O} {(line.Level == LogLevel.Error ? "ERROR" : "INFO")} f{line.Frame} {line.Text}");
    }
}
