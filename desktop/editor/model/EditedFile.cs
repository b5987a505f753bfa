using Platform;

namespace Desktop.Editor;

/// <summary>A level-data file open in the editor: its text now, and the bytes it had on disk when opened or last saved.</summary>
public sealed class EditedFile
{
    public EditedFile(string contentPath, string fullPath)
    {
        ContentPath = contentPath;
        FullPath = fullPath;
        DiskBytes = File.ReadAllBytes(fullPath);
        Document = TextDocument.Parse(DiskBytes);
    }

    public string ContentPath { get; }
    public string FullPath { get; }
    /// <summary>The file's bytes as last read or written by the editor; a save compares the disk with them.</summary>
    public byte[] DiskBytes { get; private set; }
    public TextDocument Document { get; set; }

    public bool Dirty => !Document.ToBytes().AsSpan().SequenceEqual(DiskBytes);

    /// <summary>Whether someone else changed the file since it was read (or it is gone).</summary>
    public bool ChangedOnDisk
    {
        get
        {
            try { return !File.ReadAllBytes(FullPath).AsSpan().SequenceEqual(DiskBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        }
    }

    /// <summary>
    /// Writes the text: into a file beside it, then over it, so a failed write leaves the old file whole.
    /// A read-only file is refused (also for a user who could write it anyway).
    /// </summary>
    public string? Save()
    {
        var bytes = Document.ToBytes();
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(FullPath) & UnixFileMode.UserWrite) == 0 || new FileInfo(FullPath).IsReadOnly)
                return $"{ContentPath} is read-only; nothing was written and the edits are kept";
            string temp = FullPath + ".saving";
            try
            {
                using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write))
                {
                    s.Write(bytes);
                    s.Flush(flushToDisk: true);
                }
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, File.GetUnixFileMode(FullPath));
                File.Move(temp, FullPath, overwrite: true);
            }
            finally { if (File.Exists(temp)) File.Delete(temp); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{ContentPath} could not be written ({e.Message}); the edits are kept";
        }
        DiskBytes = bytes;
        return null;
    }
}
