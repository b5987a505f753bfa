using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// What kind of thing a path names. Reading a FIFO blocks until someone writes to it, and replacing
/// a device swaps it for a file, so stores and readers open only regular files.
/// </summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Directory = 0x4000;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (links followed) or names nothing;
    /// otherwise what it is instead ("a FIFO", "a character device", "a directory", ...).
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (System.IO.Directory.Exists(path)) return "a directory";
            return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null;
        }
        int mode = UnixMode(path);
        if (mode < 0) return null;
        return (mode & TypeMask) switch
        {
            Regular => null,
            Directory => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    // The runtime's own portable stat: the mode, with the file type in the usual bits, follows two
    // 32-bit fields in its status record on every platform it supports.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern unsafe int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);

    private static unsafe int UnixMode(string path)
    {
        byte* status = stackalloc byte[512];
        if (Stat(path, status) != 0) return -1;
        return *(int*)(status + 4);
    }
}
