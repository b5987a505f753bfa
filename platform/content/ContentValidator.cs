namespace Platform;

/// <summary>
/// Checks a whole content root: every build file, every scene of every build, and every scene,
/// template and asset file under the folder, gathering every error rather than stopping at the first.
/// </summary>
public static class ContentValidator
{
    /// <summary>Validates a content folder whose types come from the given assemblies.</summary>
    public static IReadOnlyList<ContentError> Validate(string folder, IEnumerable<System.Reflection.Assembly> assemblies) =>
        Validate(new ContentRoot(folder, assemblies));

    public static IReadOnlyList<ContentError> Validate(ContentRoot root) => Check(root).Errors;

    /// <summary>Validates a content folder and also returns the warnings (valid data that is probably not meant).</summary>
    public static ContentReport Check(string folder, IEnumerable<System.Reflection.Assembly> assemblies) =>
        Check(new ContentRoot(folder, assemblies));

    public static ContentReport Check(ContentRoot root)
    {
        var session = new ContentSession();
        if (!Directory.Exists(root.Folder))
        {
            session.Errors.Add(new ContentError(root.Folder, 0, "", "the content folder does not exist"));
            return new ContentReport(session.Errors, session.Warnings);
        }
        var builds = root.BuildNames();
        if (builds.Count == 0) session.Errors.Add(new ContentError(root.Folder, 0, "", $"no *{ContentRoot.BuildSuffix} file in the content folder"));
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in builds)
        {
            var build = root.Request(session, name + ContentRoot.BuildSuffix, (s, n) => root.ReadBuild(s, n));
            if (build is null) continue;
            foreach (var scene in build.Scenes)
                if (done.Add(Path.GetFullPath(Path.Combine(root.Folder, scene)))) root.Request(session, scene, (s, n) => PlacementCheck.Checked(s, scene, root.ReadScene(s, n)));
        }
        // Scenes count once however they are spelt; files no build names yet are read too, so a broken one is found before anyone uses it.
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        foreach (var full in Directory.EnumerateFiles(root.Folder, "*.json", options).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(root.Folder, full).Replace('\\', '/');
            if (path.EndsWith(ContentRoot.SceneSuffix, StringComparison.Ordinal))
            {
                if (done.Add(full)) root.Request(session, path, (s, n) => PlacementCheck.Checked(s, path, root.ReadScene(s, n)));
            }
            else if (path.EndsWith(ContentRoot.TemplateSuffix, StringComparison.Ordinal))
                root.Request(session, path, (s, n) => root.LoadTemplate(s, n));
            else if (path.EndsWith(ContentRoot.AssetSuffix, StringComparison.Ordinal))
                root.Request(session, path, (s, n) => root.LoadAsset(s, n));
        }
        return new ContentReport(session.Errors, session.Warnings);
    }
}
