namespace Platform;

/// <summary>Checks of the content paths that assets name for pictures, sounds and fonts: relative and inside the content folder.</summary>
public static class MediaPath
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

    /// <summary>
    /// True when a file under a content root is still inside it once every link along both is
    /// followed: the check the level-data reader makes, for the media files a back end opens.
    /// </summary>
    public static bool StaysInside(string contentRoot, string fullPath)
    {
        try { return ContentPaths.IsUnder(ContentPaths.RealPath(Path.GetFullPath(contentRoot), 0), ContentPaths.RealPath(fullPath, 0)); }
        catch (IOException) { return false; }
    }
}
