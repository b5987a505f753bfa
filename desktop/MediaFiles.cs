using Platform;

namespace Desktop;

/// <summary>Turns the content paths that assets name for pictures, fonts and sounds into files under the content root.</summary>
public static class MediaFiles
{
    /// <summary>The file a content path names, or null and why not (unsafe path, no content root, missing file, a link out of the folder).</summary>
    public static string? Resolve(string? contentRoot, string contentPath, out string? problem)
    {
        problem = null;
        if (!MediaPath.IsSafe(contentPath)) { problem = $"\"{contentPath}\" is not a path inside the content folder"; return null; }
        if (contentRoot is null) { problem = $"no content folder to find \"{contentPath}\" in"; return null; }
        string full = Path.GetFullPath(Path.Combine(contentRoot, contentPath));
        if (!File.Exists(full)) { problem = $"{full} does not exist"; return null; }
        if (!MediaPath.StaysInside(contentRoot, full)) { problem = $"\"{contentPath}\" leads outside the content folder through a link"; return null; }
        // Level data was checked when read; a file swapped for a FIFO since would still block the loader.
        if (FileKinds.NotRegular(full) is { } kind) { problem = $"{full} is {kind}, not a regular file"; return null; }
        return full;
    }
}
