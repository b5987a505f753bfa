using System.Text.Json;
using Cogwork;
using Platform;

namespace Kit.Tests.Gallery;

/// <summary>Opens a scene of the kit gallery by its file name, headless, from the bundled content.</summary>
internal static class KitGallery
{
    public static string ContentRoot() => TestSupport.RepoContent.Folder("kit.build.json");

    /// <summary>The build index of a scene of the kit build, found by its file name.</summary>
    public static int IndexOf(string sceneFile)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot(), "kit.build.json")), options);
        var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();
        int index = scenes.FindIndex(s => s.EndsWith("/" + sceneFile, StringComparison.Ordinal));
        Assert.True(index >= 0, $"{sceneFile} is not in the kit build");
        return index;
    }

    /// <summary>A simulation with the scene open; its content validated first.</summary>
    public static Simulation Open(string sceneFile, float frameTime = 1f / 60f)
    {
        var assemblies = new[] { typeof(KitComponent).Assembly };
        Assert.DoesNotContain(ContentValidator.Validate(ContentRoot(), assemblies), e => e.File.StartsWith("kit"));
        var sim = Simulation.ForBuild(ContentRoot(), "kit", assemblies, frameTime: frameTime);
        Assert.True(sim.Open(IndexOf(sceneFile)));
        return sim;
    }
}
