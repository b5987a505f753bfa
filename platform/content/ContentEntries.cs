namespace Platform;

/// <summary>A template file read once per content root: its detached tree and its objects by id.</summary>
internal sealed class TemplateEntry
{
    public TemplateEntry(ContentFile file) => File = file;

    public ContentFile File { get; }
    public SceneObject? Root { get; set; }

    /// <summary>The tree with every copy in it made whole: code that is handed a template may look inside it.</summary>
    public SceneObject? Whole(ReadScope s, ContentNode at)
    {
        if (Root is null || _whole) return Root;
        // Its copies are made now: they count for the read that asks.
        if (ObjectCount > ContentLimits.MaxObjectsPerRead - s.Session.ObjectsMade)
        {
            s.Error(at, $"reading this would make more than {ContentLimits.MaxObjectsPerRead} objects for one scene (the trees of its templates included)");
            return null;
        }
        s.Session.ObjectsMade += ObjectCount;
        Cloner.ExpandAll(Root);
        _whole = true;
        return Root;
    }

    private bool _whole;
    public ObjectIds Ids { get; set; } = new();
    /// <summary>How many objects the template's tree holds, nested copies included.</summary>
    public int ObjectCount { get; set; }
    /// <summary>The template cycle met while reading this template (itself or a template it uses), or null.</summary>
    public string? Cycle { get; set; }
}

/// <summary>An asset file read once per content root.</summary>
internal sealed class AssetEntry
{
    public AssetEntry(ContentFile file) => File = file;

    public ContentFile File { get; }
    public SharedAsset? Asset { get; set; }
}
