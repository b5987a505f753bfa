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
    // The bundled font's glyphs drawn into their atlas on another thread, by the font's file.
    private (string Full, Task<Glyphs?> Drawing)? _prefetch;

    public FontCache(string? contentRoot, string? programContent, Log log)
    {
        _contentRoot = contentRoot;
        _programContent = programContent;
        _log = log;
    }

    /// <summary>
    /// Starts drawing the bundled font's glyphs on another thread (pictures only: nothing of the
    /// graphics library's state), so the window's opening goes on meanwhile; the font takes them
    /// when it is first asked for. Call before the window opens.
    /// </summary>
    public void Prefetch()
    {
        if (MediaFiles.Resolve(_contentRoot, BundledFont, out _) is not { } full) return;
        _prefetch = (full, Task.Run(() => Glyphs.Draw(full, LoadSize, s_codepoints)));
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
            var font = TakePrefetched(full)?.ToFont() ?? LoadFontEx(full, LoadSize, s_codepoints, s_codepoints.Length);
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

    private Glyphs? TakePrefetched(string full)
    {
        if (_prefetch is not { } p || p.Full != full) return null;
        _prefetch = null;
        return p.Drawing.Result;
    }

    /// <summary>A font's glyphs and their atlas picture, made as the library's own font loading makes them, but without the texture.</summary>
    private sealed class Glyphs
    {
        private Raylib_cs.GlyphInfo* _glyphs;
        private Raylib_cs.Rectangle* _recs;
        private Raylib_cs.Image _atlas;
        private int _count, _size;

        public static Glyphs? Draw(string full, int size, int[] codepoints)
        {
            byte[] data;
            try { data = File.ReadAllBytes(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            var g = new Glyphs { _count = codepoints.Length, _size = size };
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                g._glyphs = LoadFontData(d, data.Length, size, c, codepoints.Length, Raylib_cs.FontType.Default);
            if (g._glyphs == null) return null;
            Raylib_cs.Rectangle* recs;
            g._atlas = GenImageFontAtlas(g._glyphs, &recs, g._count, size, Padding, 0);
            g._recs = recs;
            // As the library does: each glyph's own picture is cut from the atlas.
            for (int i = 0; i < g._count; i++)
            {
                UnloadImage(g._glyphs[i].Image);
                g._glyphs[i].Image = ImageFromImage(g._atlas, g._recs[i]);
            }
            return g;
        }

        // The library's padding around each glyph of a TrueType font.
        private const int Padding = 4;

        /// <summary>The font, its atlas uploaded as its texture (on the window's thread).</summary>
        public Raylib_cs.Font ToFont()
        {
            var font = new Raylib_cs.Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Recs = _recs, Glyphs = _glyphs, Texture = LoadTextureFromImage(_atlas) };
            UnloadImage(_atlas);
            return font;
        }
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
