namespace Desktop;

/// <summary>Finds the bundled content folder: next to the program, else up from the working directory.</summary>
public static class ContentLocator
{
    /// <summary>The content root to use, or null with a message when none is found.</summary>
    public static string? Resolve(string? given, out string? error)
    {
        error = null;
        if (given is not null)
        {
            string full = Path.GetFullPath(given);
            if (Directory.Exists(full)) return full;
            error = File.Exists(full) ? $"--content: {full} is a file, not a folder; name the folder that holds the build files"
                                      : $"--content: no such folder {full}";
            return null;
        }
        string? found = FindBundled(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (found is null) error = "the bundled content folder was not found next to the program or above the working directory; use --content DIR";
        return found;
    }

    public static string? FindBundled(string programDir, string workingDir)
    {
        string beside = Path.Combine(programDir, "content");
        if (IsContentRoot(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(workingDir); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (IsContentRoot(candidate)) return candidate;
        }
        return null;
    }

    // A content root holds the format note or at least one build file.
    private static bool IsContentRoot(string dir) =>
        Directory.Exists(dir) && (File.Exists(Path.Combine(dir, "FORMAT.md")) || Directory.EnumerateFiles(dir, "*.build.json").Any());
}
