namespace Desktop;

/// <summary>
/// Where the program keeps its files: the preferences file, and beside it the log and the analytics
/// lines. By default the user's data folder; with --prefs FILE, that file's folder.
/// </summary>
public sealed class UserDataFolder
{
    public UserDataFolder(string? prefsFile)
    {
        PrefsPath = Path.GetFullPath(prefsFile ?? Path.Combine(DefaultFolder(), "prefs.json"));
        Folder = Path.GetDirectoryName(PrefsPath)!;
    }

    public string Folder { get; }
    public string PrefsPath { get; }
    public string LogPath => Path.Combine(Folder, "siegerunner.log");
    public string AnalyticsPath => Path.Combine(Folder, "analytics.jsonl");

    public static string DefaultFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath());
        return Path.Combine(root, "SiegeRunner");
    }
}
