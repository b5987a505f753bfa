namespace Platform;

/// <summary>A sound in a content file (WAV or OGG).</summary>
public sealed class AudioClip : SharedAsset, IContentChecked
{
    /// <summary>Content path of the sound file.</summary>
    [MediaFile]
    public string path = "";
    /// <summary>Length in seconds when known (the back end may fill it in on loading); 0 when unknown.</summary>
    public float length;

    public IEnumerable<string> CheckContent()
    {
        if (!MediaPath.IsSafe(path)) { yield return $"sound {name}: path \"{path}\" must be a path inside the content folder"; yield break; }
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".wav" or ".ogg")) yield return $"sound {name}: \"{path}\" is neither a WAV nor an OGG file";
        if (!(length >= 0f) || !float.IsFinite(length)) yield return $"sound {name}: length must not be negative";
    }
}
