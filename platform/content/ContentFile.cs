namespace Platform;

/// <summary>A level-data file being read: its content path, its parsed top value and the errors found in it.</summary>
internal sealed class ContentFile
{
    public ContentFile(string path) => Path = path;

    /// <summary>The path relative to the content root, with forward slashes.</summary>
    public string Path { get; }
    public ContentNode? Top { get; set; }
    public List<ContentError> Errors { get; } = new();
    public bool HasErrors => Errors.Count > 0;
    /// <summary>The templates and assets this file names; their errors are this file's reader's errors too.</summary>
    public List<ContentFile> Uses { get; } = new();
    private readonly HashSet<ContentFile> _uses = new();

    public void Use(ContentFile file)
    {
        if (file != this && _uses.Add(file)) Uses.Add(file);
    }

    /// <summary>Findings that do not stop the file from loading.</summary>
    public List<ContentError> Warnings { get; } = new();

    public void Warn(ContentNode at, string message) => Warnings.Add(new ContentError(Path, at.Line, at.Path, message, IsWarning: true));

    /// <summary>Frees the parsed values once the file has been built and will not be read again.</summary>
    public void ReleaseTree()
    {
        Top?.Document.Release();
        Top = null;
    }

    public void Error(int line, string field, string message) => Errors.Add(new ContentError(Path, line, field, message));
    public void Error(ContentNode at, string message) => Error(at.Line, at.Path, message);
}

/// <summary>
/// One top-level read (a scene, an asset, a whole validation): gathers the errors of every file it
/// touched, each file's errors once.
/// </summary>
internal sealed class ContentSession
{
    private readonly HashSet<ContentFile> _included = new();

    public List<ContentError> Errors { get; } = new();
    public List<ContentError> Warnings { get; } = new();

    /// <summary>Objects the read has made so far: its scene's, its templates' and their copies.</summary>
    public int ObjectsMade { get; set; }

    /// <summary>Every file the read touched (the request itself, the files read, the templates and assets they use).</summary>
    public IEnumerable<ContentFile> Included => _included;

    /// <summary>Adds the errors of a file and of every file it uses, each file once.</summary>
    public void Include(ContentFile file)
    {
        if (!_included.Add(file)) return;
        // A file's errors in line order, whatever pass found them.
        Errors.AddRange(file.Errors.OrderBy(e => e.Line));
        Warnings.AddRange(file.Warnings.OrderBy(e => e.Line));
        foreach (var used in file.Uses) Include(used);
    }

    public void ThrowIfAny()
    {
        if (Errors.Count > 0) throw new ContentException(Errors.ToArray());
    }
}
