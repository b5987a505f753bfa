namespace Platform;

/// <summary>
/// A data object that lives outside scenes (material, state machine, clip, variable, game event,
/// sound, font). Loaded once and shared by every scene and every copy that names it.
/// </summary>
public abstract class SharedAsset
{
    /// <summary>The content path it was loaded from, or a name given in code.</summary>
    public string assetPath { get; set; } = "";
    public string name { get; set; } = "";
}
