/*
 * Checks which content folder FindBundled picks, given a program folder and a working directory
 * laid out in a temporary folder.
 */
namespace Desktop.Tests;

public sealed class ContentLocatorTests
{
    [Fact]
    public void BesideTheProgram_WinsOverTheWorkingDirectory()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.File("app/content"));
        // An empty FORMAT.md is enough to mark this folder as content; the other one is marked by
        // a build file.
        File.WriteAllText(tmp.File("app/content/FORMAT.md"), "");
        Directory.CreateDirectory(tmp.File("repo/content"));
        File.WriteAllText(tmp.File("repo/content/game.build.json"), "{}");
        Directory.CreateDirectory(tmp.File("repo/desktop/sub"));
        Assert.Equal(Path.GetFullPath(tmp.File("app/content")), ContentLocator.FindBundled(tmp.File("app"), tmp.File("repo/desktop/sub")));
        // With nothing beside the program, the search climbs from repo/desktop/sub to repo and
        // finds content there.
        Assert.Equal(tmp.File("repo/content"), ContentLocator.FindBundled(tmp.File("nothing-here"), tmp.File("repo/desktop/sub")));
    }

    [Fact]
    public void AFolderNamedContentWithoutBuildsOrFormat_IsNotTaken()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.File("content"));
        Directory.CreateDirectory(tmp.File("work"));
        // The climb may go on above the temporary folder and find something there, so the test
        // only demands that the result is not inside it. A null result counts as an empty string.
        Assert.DoesNotContain(tmp.PathName, ContentLocator.FindBundled(tmp.File("none"), tmp.File("work")) ?? "");
    }
}
