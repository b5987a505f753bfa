using Platform;

namespace Kit.Tests;

/// <summary>A preferences file in a folder of its own, removed afterwards: each store opened on it is a restart.</summary>
public sealed class TempPrefs : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kit-prefs-" + Guid.NewGuid().ToString("N"));

    public TempPrefs() => Directory.CreateDirectory(_folder);

    public string File => Path.Combine(_folder, "prefs.json");

    /// <summary>A fresh store on the file, as a new run of the program would open it.</summary>
    public PrefsStore Store() => new(File);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
