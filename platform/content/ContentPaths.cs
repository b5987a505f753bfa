namespace Platform;

/// <summary>
/// Turns content paths into files under the content root. A path must be relative, must stay under
/// the root once resolved, and may not reach outside it through a symbolic link either.
/// </summary>
internal static class ContentPaths
{
    private static readonly StringComparison s_compare =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The full path of an existing file, or null and the reason it was refused.</summary>
    public static string? Resolve(string root, string realRoot, string contentPath, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(contentPath)) { problem = "the path is empty"; return null; }
        if (contentPath.Contains('\0')) { problem = $"\"{contentPath.Replace("\0", "\\0")}\" holds a NUL character, which no file name can"; return null; }
        if (Path.IsPathRooted(contentPath) || contentPath.Contains('\\') || contentPath.Contains(':'))
        {
            problem = $"\"{contentPath}\" must be a path relative to the content folder, with forward slashes";
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(root, contentPath));
        if (!IsUnder(root, full)) { problem = $"\"{contentPath}\" leaves the content folder"; return null; }
        if (!File.Exists(full)) { problem = $"file not found: \"{contentPath}\""; return null; }
        string real;
        try { real = RealPath(full, 0); }
        catch (IOException e) { problem = $"\"{contentPath}\" cannot be resolved: {e.Message}"; return null; }
        if (!IsUnder(realRoot, real)) { problem = $"\"{contentPath}\" leads outside the content folder through a link"; return null; }
        return real;
    }

    public static bool IsUnder(string root, string full)
    {
        string r = Path.TrimEndingDirectorySeparator(root);
        return full.Length > r.Length + 1 && full.StartsWith(r, s_compare)
               && (full[r.Length] == Path.DirectorySeparatorChar || full[r.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>The path with every symbolic link along it followed.</summary>
    public static string RealPath(string full, int depth)
    {
        if (depth > 32) throw new IOException("too many levels of links");
        string root = Path.GetPathRoot(full)!;
        string current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (part.Length == 0) continue;
            string next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target) next = RealPath(Path.GetFullPath(target, current), depth + 1);
            current = next;
        }
        return current;
    }
}
