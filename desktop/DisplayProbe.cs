using System.Net.Sockets;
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
        // Either server will do; one that is named but does not answer crashes the window library.
        string xProblem = "", waylandProblem = "";
        if (!string.IsNullOrEmpty(x) && XServerAnswers(out xProblem)) return true;
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland, out waylandProblem)) return true;
        var problems = new List<string>();
        if (!string.IsNullOrEmpty(x)) problems.Add($"the X server at DISPLAY={x} does not answer ({xProblem})");
        if (!string.IsNullOrEmpty(wayland)) problems.Add($"no Wayland compositor at WAYLAND_DISPLAY={wayland} ({waylandProblem})");
        reason = $"no display: {string.Join("; ", problems)}; use --headless or start one";
        return false;
    }

    /// <summary>Whether a compositor listens on the Wayland socket (a name under XDG_RUNTIME_DIR, or a path).</summary>
    private static bool WaylandAnswers(string display, out string reason)
    {
        reason = "";
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string path = Path.IsPathRooted(display) ? display : string.IsNullOrEmpty(runtime) ? "" : Path.Combine(runtime, display);
        if (path.Length == 0) { reason = "XDG_RUNTIME_DIR is unset"; return false; }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException e)
        {
            reason = $"cannot connect to {path}: {e.Message}";
            return false;
        }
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
