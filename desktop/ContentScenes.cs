using System.Reflection;
using Platform;

namespace Desktop;

/// <summary>
/// The level data of a content root: the scenes of one build, and the validation of every build.
/// Types come from the platform, the game and the kit, the assemblies level data may name.
/// </summary>
public static class ContentScenes
{
    /// <summary>The assemblies whose component and asset types level data may name.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = FindAssemblies();

    /// <summary>
    /// The build's scenes over a content root, or null with <paramref name="error"/> set when the
    /// build file is missing or bad.
    /// </summary>
    public static ContentSceneSource? OpenBuild(string contentRoot, string build, out string? error)
    {
        error = null;
        var root = new ContentRoot(contentRoot, Assemblies);
        if (!File.Exists(Path.Combine(root.Folder, build + ContentRoot.BuildSuffix)))
        {
            var known = root.BuildNames();
            error = $"the content root {root.Folder} has no build \"{build}\" ({build}{ContentRoot.BuildSuffix} is missing; " +
                    (known.Count == 0 ? "it has no builds at all)" : $"builds there: {string.Join(", ", known)})");
            return null;
        }
        try { return new ContentSceneSource(root, build); }
        catch (ContentException e)
        {
            error = $"the build \"{build}\" cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Reads every scene, template and asset of every build of the content root and returns each
    /// error and each warning (file, line, field), every file's in line order.
    /// </summary>
    public static ContentReport CheckAll(string contentRoot) => ContentValidator.Check(contentRoot, Assemblies);

    private static IReadOnlyList<Assembly> FindAssemblies()
    {
        var list = new List<Assembly> { typeof(Engine).Assembly, typeof(Cogwork.KitComponent).Assembly };
        // The game's assembly is found by name, as level data finds its components: apart from the
        // autoplay player (input/AutoplayInput.cs), which plays through the game's own objects, the
        // program names none of the game's types.
        try { list.Add(Assembly.Load(new AssemblyName("Game"))); }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        return list;
    }
}
