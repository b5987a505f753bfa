using Platform;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The audio device. Sound objects will play through it once the platform's audio back-end
/// interface exists; where no device can be opened (a headless machine) sound is off, said once.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private DesktopAudio(bool on) => IsOn = on;

    public bool IsOn { get; }

    /// <summary>Opens the default audio device, on the window's thread.</summary>
    public static DesktopAudio Open(Log log)
    {
        if (!AnyAudioServiceVisible())
        {
            log.Info("No audio device found: sound is off");
            return new DesktopAudio(false);
        }
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new DesktopAudio(true);
        log.Info("No audio device could be opened: sound is off");
        return new DesktopAudio(false);
    }

    /// <summary>No device at all, for runs without a window.</summary>
    public static DesktopAudio Off(Log log)
    {
        log.Info("Headless run: sound is off");
        return new DesktopAudio(false);
    }

    // On Linux, asking the sound library for a device where there is none fills standard error with
    // its complaints; look for a sound card or a sound server's socket first.
    private static bool AnyAudioServiceVisible()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Dispose()
    {
        if (IsOn) CloseAudioDevice();
    }
}
