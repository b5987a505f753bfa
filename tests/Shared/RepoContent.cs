namespace TestSupport;

/// <summary>The repository's bundled content folder, found upwards from the test binaries.</summary>
internal static class RepoContent
{
    /// <summary>The first "content" folder above the test binaries that holds the named build file.</summary>
    public static string Folder(string buildFile)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", buildFile))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException($"content folder with {buildFile} not found");
    }
}
