namespace Platform;

/// <summary>
/// The phone's vibrator system service as reached through the host player's activity. Only
/// "vibrate" (bare, with a duration in milliseconds, or with an on/off pattern) and "cancel" are used.
/// </summary>
public interface IVibratorBridge
{
    /// <summary>False where the device has no vibrator service (the calls are then ignored).</summary>
    bool Available { get; }
    /// <summary>"vibrate" with no arguments: the device's own short pulse.</summary>
    void Vibrate();
    void Vibrate(long milliseconds);
    /// <summary>"vibrate" with an on/off pattern in milliseconds and the index to repeat from (−1: no repeat).</summary>
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}

/// <summary>One call the bridge got; <see cref="Pattern"/> is set for the pattern form only.</summary>
public readonly record struct VibratorCall(string Method, long Milliseconds, long[]? Pattern = null, int Repeat = -1);

/// <summary>The desktop stand-in: records each call it gets.</summary>
public sealed class RecordingVibratorBridge : IVibratorBridge
{
    private readonly List<VibratorCall> _calls = new();
    private readonly Log? _log;

    public RecordingVibratorBridge(Log? log = null) => _log = log;

    public bool Available { get; set; } = true;
    public IReadOnlyList<VibratorCall> Calls => _calls;

    public void Vibrate()
    {
        _calls.Add(new VibratorCall("vibrate", 0));
        _log?.Info("Vibrator vibrate");
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        var copy = (long[])(pattern ?? Array.Empty<long>()).Clone();
        _calls.Add(new VibratorCall("vibrate", 0, copy, repeat));
        _log?.Info($"Vibrator vibrate pattern [{string.Join(", ", copy)}] repeat {repeat}");
    }

    public void Vibrate(long milliseconds)
    {
        _calls.Add(new VibratorCall("vibrate", milliseconds));
        _log?.Info($"Vibrator vibrate {milliseconds} ms");
    }

    public void Cancel()
    {
        _calls.Add(new VibratorCall("cancel", 0));
        _log?.Info("Vibrator cancel");
    }
}
