using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Hands what is drawn so far to the graphics driver to work on now rather than at the swap. The
/// graphics library has no such call, so it goes to the driver directly; where the driver cannot be
/// reached the swap still does the work, only later.
/// </summary>
public static partial class DriverFlush
{
    private static bool _unreachable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();

    public static void Start()
    {
        if (_unreachable) return;
        try { Flush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unreachable = true; }
    }
}
