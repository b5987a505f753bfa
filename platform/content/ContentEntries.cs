namespace Platform;

/// <summary>A template file read once per content root: its detached tree and its objects by id.</summary>
internal sealed class TemplateEntry
{
    public TemplateEntry(ContentFile file) => File = file;

    public ContentFile File { get; }
    public SceneObject? Root { get; set; }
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
