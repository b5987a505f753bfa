namespace Platform;

/// <summary>
/// The look of a surface, shared by every renderer that names it: changing its colour changes all
/// of them at once.
/// </summary>
public sealed class Material : SharedAsset, IContentChecked
{
    /// <summary>The main colour.</summary>
    public Color color = Color.White;
    /// <summary>Content path of a picture drawn over the surface, tinted by <see cref="color"/>; empty for none.</summary>
    [MediaFile]
    public string texturePath = "";
    /// <summary>Drawn at full brightness, unaffected by lights.</summary>
    public bool emissive;
    /// <summary>Moving waves over the surface's upward faces, 0 (flat, the default) to 1 (choppy): for water.</summary>
    public float waves;

    public IEnumerable<string> CheckContent()
    {
        if (texturePath.Length > 0 && !MediaPath.IsSafe(texturePath))
            yield return $"material {name}: texture path \"{texturePath}\" must stay inside the content folder";
        if (!(waves >= 0f && waves <= 1f)) yield return $"material {name}: waves must be 0 to 1 (got {waves})";
    }
}
