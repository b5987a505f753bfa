namespace Platform;

/// <summary>A typeface for text labels: the font file, a content path. An empty path is the built-in font.</summary>
public sealed class Font : SharedAsset
{
    [MediaFile]
    public string file = "";
}
