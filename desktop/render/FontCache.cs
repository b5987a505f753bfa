using Platform;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Fonts by content path, loaded once at a size that stays sharp when scaled down. An empty path is
/// the bundled font, from the content root or else from the content that ships with the program; a
/// font that cannot be loaded is reported once and the bundled font (or, when even that is missing,
/// the library's small built-in font) stands in.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const string BundledFont = "fonts/DejaVuSans-Bold.ttf";
    public const int LoadSize = 64;

    private readonly Dictionary<string, FontFace> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly string? _contentRoot;
    private readonly string? _programContent;
    private readonly Log _log;
    private FontFace? _default;
    private static readonly int[] s_codepoints = Codepoints();

    public FontCache(string? contentRoot, string? programContent, Log log)
    {
        _contentRoot = contentRoot;
        _programContent = programContent;
        _log = log;
    }

    /// <summary>The bundled font, else the library's own.</summary>
    public FontFace Default => _default ??= Load(BundledFont, quiet: _programContent is not null) ?? LoadShipped() ?? new FontFace(GetFontDefault(), owned: false);

    /// <summary>The font of a content path; empty or failing paths give the default.</summary>
    public FontFace Get(string? contentPath)
    {
        if (string.IsNullOrEmpty(contentPath) || contentPath == BundledFont) return Default;
        if (_loaded.TryGetValue(contentPath, out var face)) return face;
        if (_failed.Contains(contentPath)) return Default;
        face = Load(contentPath, quiet: false);
        if (face is null) { _failed.Add(contentPath); return Default; }
        return face;
    }

    // Content roots other than the shipped one need not carry the font.
    private FontFace? LoadShipped() =>
        _programContent is null || _programContent == _contentRoot ? null : Load(BundledFont, quiet: false, root: _programContent);

    private FontFace? Load(string contentPath, bool quiet, string? root = null)
    {
        var full = MediaFiles.Resolve(root ?? _contentRoot, contentPath, out string? problem);
        if (full is not null)
        {
            var font = LoadFontEx(full, LoadSize, s_codepoints, s_codepoints.Length);
            if (IsFontValid(font) && font.GlyphCount > 0)
            {
                SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                var face = new FontFace(font, owned: true);
                _loaded[contentPath] = face;
                return face;
            }
            problem = $"{full} could not be loaded as a font";
        }
        if (quiet && full is null) return null;
        _log.Error($"Font \"{contentPath}\": {problem}; the {(contentPath == BundledFont ? "built-in" : "bundled")} font is used instead");
        return null;
    }

    // Latin letters with their accents, and the common signs.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x250; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values) f.Dispose();
        _loaded.Clear();
        _default = null;
    }
}
