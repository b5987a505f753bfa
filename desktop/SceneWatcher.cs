using System.Diagnostics;
using Platform;

namespace Desktop;

/// <summary>
/// Live reload for designers (<c>--watch</c>): a few times a second it looks at the files of the
/// current scene (the scene, its templates and assets, the build file), and when one has changed it
/// reads the build afresh and reloads the scene. While the scene does not read, every level-data file
/// of the folder is watched, so that creating a missing file counts as a change too.
/// A file that no longer reads keeps the last good scene running; its error stays in <see cref="Error"/>
/// for the screen until a later save reads again.
/// </summary>
public sealed class SceneWatcher
{
    /// <summary>How often the files are looked at, in real seconds.</summary>
    public const double Interval = 0.2;

    private readonly Engine _engine;
    private readonly string _folder;
    private readonly string _build;
    private long _stamp;
    private long _lastLook;
    private int _index = -1;
    /// <summary>The content paths watched; null watches the whole folder.</summary>
    private IReadOnlyList<string>? _files;

    public SceneWatcher(Engine engine, string folder, string build)
    {
        _engine = engine;
        _folder = folder;
        _build = build;
        _lastLook = Stopwatch.GetTimestamp();
        Follow(new ContentRoot(folder, ContentScenes.Assemblies), hadErrors: false);
    }

    /// <summary>The content paths watched now (null: every level-data file of the folder).</summary>
    public IReadOnlyList<string>? Watched => _files;

    /// <summary>Why the last change could not be shown (file, line, field of each error), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>How many times the scene was reloaded.</summary>
    public int Reloads { get; private set; }

    /// <summary>Between frames: looks at the files when the interval has passed, and reloads on a change.</summary>
    public void Poll()
    {
        if (Stopwatch.GetElapsedTime(_lastLook).TotalSeconds < Interval) return;
        _lastLook = Stopwatch.GetTimestamp();
        CheckNow();
    }

    /// <summary>Looks at the files now; true when they had changed (whether or not the reload worked).</summary>
    public bool CheckNow()
    {
        // The game moved to another scene: watch that one's files from now on.
        if (_engine.Scenes.activeBuildIndex != _index) Follow(new ContentRoot(_folder, ContentScenes.Assemblies), _files is null);
        long stamp = Stamp();
        if (stamp == _stamp) return false;
        _stamp = stamp;
        Reload();
        return true;
    }

    private void Reload()
    {
        // A fresh root: templates and assets are cached per root, and one of them may be what changed.
        var root = new ContentRoot(_folder, ContentScenes.Assemblies);
        ContentSceneSource source;
        int index = Math.Max(0, _engine.Scenes.activeBuildIndex);
        try
        {
            source = new ContentSceneSource(root, _build);
            if (index >= source.Count) { Fail($"the build \"{_build}\" no longer has build index {index}"); return; }
            // Read once before anything is replaced, so a broken file leaves the running scene as it is.
            root.ReadScene(source.BuildFile.Scenes[index]);
        }
        catch (ContentException e) { Fail(e.Message); Follow(root, hadErrors: true); return; }
        _engine.Scenes.Source = source;
        if (!_engine.Scenes.LoadSceneNow(index)) { Fail($"the scene of build index {index} did not load; see the log"); Follow(root, hadErrors: true); return; }
        Follow(root, hadErrors: false);
        Error = null;
        Reloads++;
        _engine.Log.Info($"Watch: reloaded {source.NameOf(index)} after a change");
    }

    private void Fail(string message)
    {
        Error = message;
        _engine.Log.Error("Watch: the change is not shown: " + message);
    }

    /// <summary>Watches the files of the current scene as <paramref name="root"/> reads it, or the whole folder after errors.</summary>
    private void Follow(ContentRoot root, bool hadErrors)
    {
        _index = _engine.Scenes.activeBuildIndex;
        _files = null;
        if (!hadErrors && _index >= 0)
        {
            try
            {
                var build = root.ReadBuild(_build);
                if (_index < build.Scenes.Count)
                    _files = root.FilesOfScene(build.Scenes[_index]).Append(_build + ContentRoot.BuildSuffix).Distinct().ToArray();
            }
            catch (ContentException) { _files = null; }
        }
        _stamp = Stamp();
    }

    /// <summary>A number that changes when a watched file is added, removed, resized or rewritten.</summary>
    private long Stamp()
    {
        if (!Directory.Exists(_folder)) return 0;
        long stamp = 17;
        // A sum of the files' own numbers, so the order they are listed in does not matter.
        if (_files is not null)
        {
            foreach (var path in _files) stamp = unchecked(stamp + Number(new FileInfo(Path.Combine(_folder, path))));
            return stamp;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        foreach (var f in new DirectoryInfo(_folder).EnumerateFiles("*.json", options)) stamp = unchecked(stamp + Number(f));
        return stamp;
    }

    private static long Number(FileInfo f) => f.Exists ? HashCode.Combine(f.FullName, f.LastWriteTimeUtc.Ticks, f.Length) : HashCode.Combine(f.FullName);
}
