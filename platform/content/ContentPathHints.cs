namespace Platform;

/// <summary>Suggests the content path a missing one probably meant: a near spelling, or the same file name in another folder.</summary>
internal static class ContentPathHints
{
    public static string Tail(string folder, string path, string suffix)
    {
        if (!Directory.Exists(folder)) return "";
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        var paths = Directory.EnumerateFiles(folder, "*" + suffix, options)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        if (NameHints.Suggest(paths, path) is { } near) return $" (did you mean \"{near}\"?)";
        // Same or nearly the same file name elsewhere: a file moved, or a folder misspelt.
        string name = Path.GetFileName(path);
        var byName = paths.Where(p => string.Equals(Path.GetFileName(p), name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (byName.Count == 0 && NameHints.Suggest(paths.Select(Path.GetFileName)!, name) is { } nearName)
            byName = paths.Where(p => Path.GetFileName(p) == nearName).ToList();
        return byName.Count == 0 ? "" : $" (did you mean \"{byName[0]}\"?)";
    }
}
