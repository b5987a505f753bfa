namespace Desktop.Tests;

/// <summary>A copy of the bundled content in a temporary folder, for tests that change a file of it.</summary>
internal static class BundledContentCopy
{
    public static TempFolder Make()
    {
        var copy = new TempFolder();
        string source = TestSupport.RepoContent.Folder("game.build.json");
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy.PathName, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    /// <summary>Replaces the first place of a text in one file of the copy; returns the line it was on.</summary>
    public static int Replace(TempFolder copy, string file, string text, string replacement)
    {
        string path = Path.Combine(copy.PathName, file);
        string original = File.ReadAllText(path);
        int at = original.IndexOf(text, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} no longer holds {text}");
        File.WriteAllText(path, original[..at] + replacement + original[(at + text.Length)..]);
        return original[..at].Count(c => c == '\n') + 1;
    }
}
