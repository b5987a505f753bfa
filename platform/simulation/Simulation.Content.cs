using System.Reflection;

namespace Platform;

public sealed partial class Simulation
{
    /// <summary>
    /// A simulation whose scene list is a build of a content root, its types found in the given
    /// assemblies. Open a scene with <see cref="Open"/>; a bad build file throws <see cref="ContentException"/>.
    /// </summary>
    public static Simulation ForBuild(string contentRoot, string build, IEnumerable<Assembly> assemblies,
        float frameTime = 1f / 60f, int seed = 1, PrefsStore? prefs = null, Log? log = null) =>
        ForBuild(new ContentRoot(contentRoot, assemblies), build, frameTime, seed, prefs, log);

    /// <summary>As above over a content root already made (its assets and templates stay shared).</summary>
    public static Simulation ForBuild(ContentRoot root, string build, float frameTime = 1f / 60f, int seed = 1, PrefsStore? prefs = null, Log? log = null) =>
        new(frameTime, seed, new ContentSceneSource(root, build), prefs, log);
}
