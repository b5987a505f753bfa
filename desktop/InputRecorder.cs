using System.Text;
using Platform;

namespace Desktop;

/// <summary>
/// The file a run's input is recorded into. A write that fails (a full disk) stops the recording
/// with one log line and the run goes on; <see cref="Failure"/> says so at the end.
/// </summary>
public sealed class InputRecorder : TextWriter
{
    private StreamWriter? _writer;
    private readonly Log _log;

    private InputRecorder(string path, StreamWriter writer, Log log)
    {
        FilePath = path;
        _writer = writer;
        _log = log;
        NewLine = "\n";
    }

    public string FilePath { get; }

    /// <summary>Why the recording stopped early, or null.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Starts a recording, or returns null with the reason written to <paramref name="stderr"/>.</summary>
    public static InputRecorder? Open(string path, Log log, TextWriter stderr)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var w = new StreamWriter(full, append: false) { NewLine = "\n" };
            var recorder = new InputRecorder(full, w, log);
            recorder.WriteLine("# Siege Runner input recording; format: desktop/REPLAY.md");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"SiegeRunner: --record: {path} cannot be written: {e.Message}");
            return null;
        }
    }

    public override void Write(char value)
    {
        try { _writer?.Write(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    public override void Write(string? value)
    {
        try { _writer?.Write(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    public override void Write(ReadOnlySpan<char> value)
    {
        try { _writer?.Write(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    public override void WriteLine()
    {
        try { _writer?.WriteLine(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    public override void WriteLine(string? value)
    {
        try { _writer?.WriteLine(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    public override void Flush()
    {
        try { _writer?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try { _writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
            _writer = null;
        }
        base.Dispose(disposing);
    }

    private void Stop(Exception e)
    {
        if (_writer is null) return;
        Failure = e.Message;
        _log.Error($"Recording to {FilePath} stopped: {e.Message}");
        var broken = _writer;
        _writer = null;
        try { broken.Dispose(); } catch (Exception) { /* the stream is already reported broken */ }
    }
}
