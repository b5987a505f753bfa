namespace Platform;

/// <summary>Checks of content paths named by assets (pictures, sounds): relative and inside the content folder.</summary>
public static class ContentPath
{
    /// <summary>True for a relative path with no "..", no root and no drive.</summary>
    public static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (Path.IsPathRooted(path) || path.Contains(':') || path.StartsWith('/') || path.StartsWith('\\')) return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}
