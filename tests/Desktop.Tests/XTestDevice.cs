using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// Real pointer and key events on an X display, through the X server's test extension: what a
/// person's mouse and keyboard would send, so a window test goes through the same device path.
/// Positions are the window's own pixels (from its top left), found from its place on the screen.
/// </summary>
public sealed class XTestDevice : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr d, IntPtr w, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr p);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr d, IntPtr src, IntPtr dst, int x, int y, out int dx, out int dy, out IntPtr child);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr d, IntPtr keysym);
    [DllImport(X11)] private static extern int XFlush(IntPtr d);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, bool press, ulong delay);

    public const int ControlKey = 0xffe3, ShiftKey = 0xffe1, ReturnKey = 0xff0d, BackspaceKey = 0xff08;

    private readonly IntPtr _display;
    private (int X, int Y) _origin;

    public XTestDevice(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
    }

    /// <summary>True when the X libraries with the test extension are on this machine.</summary>
    public static bool Available(out string reason)
    {
        reason = "";
        if (NativeLibrary.TryLoad(Xtst, out var h)) { NativeLibrary.Free(h); return true; }
        reason = "libXtst (the X test extension) is not installed (.ci/run installs libxtst6)";
        return false;
    }

    /// <summary>Waits for a top window of this title and takes its top left corner as the origin of positions.</summary>
    public bool FindWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var root = XDefaultRootWindow(_display);
            if (Find(root, title) is { } w && XTranslateCoordinates(_display, w, root, 0, 0, out int x, out int y, out _))
            {
                _origin = (x, y);
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private IntPtr? Find(IntPtr window, string title)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            string? n = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (n == title) return window;
        }
        if (XQueryTree(_display, window, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } found) return found;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return null;
    }

    public void MoveTo(float x, float y)
    {
        XTestFakeMotionEvent(_display, -1, _origin.X + (int)MathF.Round(x), _origin.Y + (int)MathF.Round(y), 0);
        XFlush(_display);
    }

    public void Button(bool press)
    {
        XTestFakeButtonEvent(_display, 1, press, 0);
        XFlush(_display);
    }

    /// <summary>A press and release at a point, a few frames apart.</summary>
    public void Click(float x, float y, int pauseMs = 120)
    {
        MoveTo(x, y);
        Thread.Sleep(pauseMs);
        Button(true);
        Thread.Sleep(pauseMs);
        Button(false);
        Thread.Sleep(pauseMs);
    }

    /// <summary>Presses at one point, moves in steps to another and lets go there.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 12, int pauseMs = 60)
    {
        MoveTo(x0, y0);
        Thread.Sleep(pauseMs * 2);
        Button(true);
        Thread.Sleep(pauseMs * 2);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(pauseMs);
        }
        Thread.Sleep(pauseMs * 2);
        Button(false);
        Thread.Sleep(pauseMs * 2);
    }

    public void Key(int keysym, bool press)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), press, 0);
        XFlush(_display);
    }

    /// <summary>A key, held with the given modifiers.</summary>
    public void Press(int keysym, params int[] modifiers)
    {
        foreach (var m in modifiers) { Key(m, true); Thread.Sleep(40); }
        Key(keysym, true);
        Thread.Sleep(80);
        Key(keysym, false);
        Thread.Sleep(40);
        foreach (var m in modifiers.Reverse()) { Key(m, false); Thread.Sleep(40); }
        Thread.Sleep(120);
    }

    /// <summary>Types plain ASCII text, a key per character.</summary>
    public void Type(string text)
    {
        foreach (var c in Encoding.ASCII.GetBytes(text)) Press(c);
    }

    public void Dispose() => XCloseDisplay(_display);
}
