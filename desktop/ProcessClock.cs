using System.Diagnostics;

namespace Desktop;

/// <summary>Time since the operating system started this process, the runtime's own start-up included.</summary>
public static class ProcessClock
{
    /// <summary>Milliseconds since launch (to the system's tick, 10 ms on Linux); 0 when the start time cannot be read.</summary>
    public static double MillisecondsSinceLaunch()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
