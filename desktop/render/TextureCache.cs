using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>Pictures by content path, loaded on first use and kept; a picture that cannot be loaded is reported once.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly string? _contentRoot;
    private readonly Log _log;

    public TextureCache(string? contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>The picture of a content path; false for an empty path or one that failed.</summary>
    public bool TryGet(string? contentPath, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(contentPath) || _failed.Contains(contentPath)) return false;
        if (_loaded.TryGetValue(contentPath, out texture)) return true;
        var full = MediaFiles.Resolve(_contentRoot, contentPath, out string? problem);
        if (full is not null)
        {
            texture = LoadTexture(full);
            if (IsTextureValid(texture))
            {
                SetTextureFilter(texture, TextureFilter.Bilinear);
                _loaded[contentPath] = texture;
                return true;
            }
            problem = $"{full} could not be loaded as a picture";
        }
        _failed.Add(contentPath);
        _log.Error($"Picture \"{contentPath}\": {problem}");
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values) UnloadTexture(t);
        _loaded.Clear();
    }
}
