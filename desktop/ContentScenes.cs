using Platform;

namespace Desktop;

/// <summary>
/// Where the level-data reader plugs in: the scenes of a build of the content root, and the
/// validation of every build. The reader is not part of the program yet, so there are no scenes to
/// open and nothing to validate; both say so.
/// </summary>
public static class ContentScenes
{
    /// <summary>The build's scenes, or null (with a log line) while no level-data reader is built in.</summary>
    public static ISceneSource? OpenBuild(string contentRoot, string build, Log log)
    {
        log.Info($"The level-data reader is not built in yet: build \"{build}\" of {contentRoot} has no scenes to open");
        return null;
    }

    /// <summary>
    /// Reads every scene and template of every build of the content root and returns each error
    /// (file, line, field). Empty while the level-data reader is not built in.
    /// </summary>
    public static IReadOnlyList<string> ValidateAll(string contentRoot, TextWriter output)
    {
        output.WriteLine($"Nothing to validate yet: the level-data reader is not built in ({contentRoot})");
        return Array.Empty<string>();
    }
}
