namespace Desktop.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(PathName = Path.Combine(Path.GetTempPath(), "siege-desktop-" + Guid.NewGuid().ToString("N")));

    public string PathName { get; }

    public string File(string name) => Path.Combine(PathName, name);

    /// <summary>Copies a folder's whole tree in under <paramref name="name"/>; returns the copy's path.</summary>
    public string CopyIn(string folder, string name)
    {
        string to = File(name);
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(folder, dir)));
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            System.IO.File.Copy(file, Path.Combine(to, Path.GetRelativePath(folder, file)));
        return to;
    }

    public void Dispose()
    {
        try { Directory.Delete(PathName, recursive: true); } catch (IOException) { }
    }
}
