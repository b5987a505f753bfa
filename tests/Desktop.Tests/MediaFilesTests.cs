/*
 * Checks how a path from content data is turned into a file on disk. Resolve returns the full
 * path, or null with a reason in its out parameter, so each test looks at both. The cases go from
 * a plain file through bad and missing paths to links.
 */
namespace Desktop.Tests;

public sealed class MediaFilesTests
{
    [Fact]
    public void AContentPath_NamesAFileUnderTheRoot()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.File("sounds"));
        File.WriteAllText(tmp.File("sounds/hit.wav"), "");
        // The file is empty, so resolving depends on the path and not on what the file holds.
        Assert.Equal(Path.GetFullPath(tmp.File("sounds/hit.wav")), MediaFiles.Resolve(tmp.PathName, "sounds/hit.wav", out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("../outside.wav", "not a path inside the content folder")]
    [InlineData("/etc/passwd", "not a path inside the content folder")]
    [InlineData("", "not a path inside the content folder")]
    [InlineData("sounds/missing.wav", "does not exist")]
    public void UnsafeOrMissingPaths_GiveNoFileAndSayWhy(string path, string message)
    {
        using var tmp = new TempFolder();
        // A refusal is an ordinary result and not an exception; the caller learns the cause from
        // the message.
        Assert.Null(MediaFiles.Resolve(tmp.PathName, path, out var problem));
        Assert.Contains(message, problem);
    }

    [Fact]
    public void WithoutAContentRoot_NothingResolves()
    {
        Assert.Null(MediaFiles.Resolve(null, "fonts/a.ttf", out var problem));
        Assert.Contains("no content folder", problem);
    }

    [Fact]
    public void ALinkThatLeadsOutside_IsRefused_AndAnInsideOneWorks()
    {
        if (OperatingSystem.IsWindows()) return; // links need extra rights there
        using var tmp = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("secret.wav"), "");
        File.WriteAllText(tmp.File("hit.wav"), "");
        File.CreateSymbolicLink(tmp.File("out.wav"), outside.File("secret.wav"));
        // The target is relative and is read from the link's own folder, so this link stays inside
        // the root.
        File.CreateSymbolicLink(tmp.File("alias.wav"), "hit.wav");
        // By its name alone out.wav lies in the root. Resolve has to follow the link to find that
        // the file is elsewhere.
        Assert.Null(MediaFiles.Resolve(tmp.PathName, "out.wav", out var problem));
        Assert.Contains("leads outside the content folder through a link", problem);
        Assert.NotNull(MediaFiles.Resolve(tmp.PathName, "alias.wav", out problem));
    }
}
