using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells whether a window can be opened. Opening a window with no display crashes the process
/// inside the window library, so the program asks first and says why it cannot.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says what is missing.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            reason = "no display: DISPLAY and WAYLAND_DISPLAY are unset (run under a virtual X server, e.g. xvfb-run, or use --headless)";
            return false;
        }
        // The window library goes through X when DISPLAY is set; make sure that server answers.
        if (!string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland) && !XServerAnswers(out reason))
        {
            reason = $"no display: the X server at DISPLAY={x} does not answer ({reason}); use --headless or start one";
            return false;
        }
        return true;
    }

    private static bool XServerAnswers(out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)) return true; // let the window library decide
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close)) return true;
            unsafe
            {
                var openFn = (delegate* unmanaged<IntPtr, IntPtr>)open;
                var closeFn = (delegate* unmanaged<IntPtr, int>)close;
                IntPtr display = openFn(IntPtr.Zero);
                if (display == IntPtr.Zero) { reason = "cannot connect"; return false; }
                closeFn(display);
                return true;
            }
        }
        finally { NativeLibrary.Free(lib); }
    }
}
