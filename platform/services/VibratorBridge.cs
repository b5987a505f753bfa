namespace Platform;

/// <summary>
/// The phone's vibrator system service as reached through the host player's activity. Only
/// "vibrate" (with a duration in milliseconds) and "cancel" are used.
/// </summary>
public interface IVibratorBridge
{
    /// <summary>False where the device has no vibrator service (the calls are then ignored).</summary>
    bool Available { get; }
    void Vibrate(long milliseconds);
    void Cancel();
}

public readonly record struct VibratorCall(string Method, long Milliseconds);

/// <summary>The desktop stand-in: records each call it gets.</summary>
public sealed class RecordingVibratorBridge : IVibratorBridge
{
    private readonly List<VibratorCall> _calls = new();
    private readonly Log? _log;

    public RecordingVibratorBridge(Log? log = null) => _log = log;

    public bool Available { get; set; } = true;
    public IReadOnlyList<VibratorCall> Calls => _calls;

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
