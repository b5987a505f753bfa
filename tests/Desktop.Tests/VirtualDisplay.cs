using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// One X server for every window test of the run: the machine's own display when there is one,
/// else a virtual server started here on a free display number and stopped at the end. Parallel
/// starts of virtual servers collide on display numbers, hence one shared server.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private Process? _server;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public VirtualDisplay()
    {
        if (!CanProvide(out string reason)) { Failure = reason; return; }
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own) && DisplayProbe.IsAvailable(out _)) { Display = own; return; }
        for (int n = 90; n < 140 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) { _server = p; Display = $":{n}"; }
            else { if (!p.HasExited) p.Kill(); p.Dispose(); }
        }
        if (Display is null) Failure = "no virtual X server could be started on displays :90 to :139";
    }

    /// <summary>The display for child processes, or null with <see cref="Failure"/> set.</summary>
    public string? Display { get; }
    public string? Failure { get; }

    /// <summary>The environment of a child program drawn on this display (and never on a Wayland one).</summary>
    public Dictionary<string, string?> ChildEnvironment()
    {
        Assert.True(Display is not null, Failure);
        return new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };
    }

    /// <summary>True when a display exists or a virtual one can be started; otherwise the reason not.</summary>
    public static bool CanProvide(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "window tests run on Linux under an X server"; return false; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && DisplayProbe.IsAvailable(out _)) return true;
        bool xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));
        if (!xvfb) reason = "no X server: no display answers and Xvfb is not installed (.ci/run installs xvfb)";
        return xvfb;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            // A polite stop lets the server remove its lock and socket files; force it only if it lingers.
            if (!_server.HasExited) kill(_server.Id, SigTerm);
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        _server = null;
    }
}
