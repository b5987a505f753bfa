using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// The phone's vibrator, reached through the host player's bridge. It is set up on first use; the
/// program (or a test) hands it the bridge with <see cref="Use"/>, otherwise a recording stand-in
/// is used so a call never fails.
/// </summary>
public static class Class_DeviceVibration
{
    /// <summary>Name of the host player whose activity holds the vibrator service.</summary>
    public static string? hostPlayer;
    /// <summary>The host's current activity, where the platform has one.</summary>
    public static object? currentActivity;
    /// <summary>The vibrator system service.</summary>
    public static IVibratorBridge? vibrator;

    /// <summary>Hands the class the host's vibrator bridge (the program does so at start-up).</summary>
    public static void Use(IVibratorBridge bridge, string host = "desktop")
    {
        hostPlayer = host;
        vibrator = bridge;
    }

    private static IVibratorBridge Vibrator
    {
        get
        {
            if (vibrator is null) Use(new RecordingVibratorBridge());
            return vibrator!;
        }
    }

    /// <summary>"vibrate" with no arguments.</summary>
    public static void Vibrate() => Vibrator.Vibrate();

    /// <summary>"vibrate" for a duration in milliseconds.</summary>
    public static void Vibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    /// <summary>"vibrate" with an on/off pattern in milliseconds, repeating from an index (−1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat) => Vibrator.Vibrate(pattern, repeat);

    /// <summary>"cancel".</summary>
    public static void Cancel() => Vibrator.Cancel();

    /// <summary>Sets the bridge up if needed; the device is taken to have a vibrator.</summary>
    public static bool HasVibrator()
    {
        _ = Vibrator;
        return true;
    }

    public static bool isAndroid() => true;
}
