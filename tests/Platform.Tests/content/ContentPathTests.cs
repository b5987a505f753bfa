/*
 * Checks that content paths cannot reach files outside the content folder, either by their text or
 * through symbolic links. The first test reads scenes that name a path, and the second loads
 * assets through links placed in the folder.
 */
using Platform;

namespace Platform.Tests.Content;

public sealed class ContentPathTests
{
    /// <summary>
    /// The path goes into the JSON unescaped, so a backslash must arrive already doubled; the C#
    /// text "v\\\\score" is read as v\score.
    /// </summary>
    private static string SceneNaming(string path) =>
        $$"""{ "objects": [{ "components": [{ "type": "Mover", "fields": { "counter": { "asset": "{{path}}" } } }] }] }""";

    [Theory]
    [InlineData("../outside.asset.json", "leaves the content folder")]
    [InlineData("v/../../outside.asset.json", "leaves the content folder")]
    [InlineData("v\\\\score.asset.json", "forward slashes")]
    [InlineData("v/score.template.json", "is not a .asset.json file")]
    public void PathsThatLeaveTheFolder_OrAreMalformed_AreRefused(string path, string message)
    {
        using var fx = new ContentFixture();
        // The content root is the subfolder "root", so "../outside.asset.json" names a file that
        // exists. The refusal therefore comes from the path rule and not from a missing file.
        fx.Write("root/v/score.asset.json", """{ "type": "Counter" }""").Write("root/s.scene.json", SceneNaming(path))
          .Write("outside.asset.json", """{ "type": "Counter" }""");
        var root = new ContentRoot(Path.Combine(fx.Folder, "root"), new[] { typeof(Mover).Assembly });
        var error = Assert.Single(Assert.Throws<ContentException>(() => root.ReadScene("s.scene.json")).Errors);
        Assert.Equal("objects[0].components[0].fields.counter.asset", error.Field);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void SymbolicLinksThatLeadOutside_AreRefused_AndInsideOnesWork()
    {
        if (OperatingSystem.IsWindows()) return; // links need extra rights there
        using var fx = new ContentFixture();
        // A second fixture provides real files outside the first folder for the links to reach.
        using var outside = new ContentFixture();
        outside.Write("secret/x.asset.json", """{ "type": "Counter", "fields": { "Value": 9 } }""");
        fx.Write("v/score.asset.json", """{ "type": "Counter", "fields": { "Value": 1 } }""");
        Directory.CreateSymbolicLink(Path.Combine(fx.Folder, "linked"), Path.Combine(outside.Folder, "secret"));
        File.CreateSymbolicLink(Path.Combine(fx.Folder, "file.asset.json"), Path.Combine(outside.Folder, "secret/x.asset.json"));
        // A relative link target is resolved from the folder of the link, so this one stays
        // inside.
        File.CreateSymbolicLink(Path.Combine(fx.Folder, "alias.asset.json"), "v/score.asset.json");
        var root = fx.Root();

        foreach (var path in new[] { "linked/x.asset.json", "file.asset.json" })
        {
            var error = Assert.Single(Assert.Throws<ContentException>(() => root.LoadAsset<Counter>(path)).Errors);
            Assert.Contains("leads outside the content folder through a link", error.Message);
        }
        // Getting the same instance shows that assets are shared by the file a link leads to, not
        // by the path that was asked for.
        Assert.Same(root.LoadAsset<Counter>("v/score.asset.json"), root.LoadAsset<Counter>("alias.asset.json"));
    }
}
