using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// A loaded font and its glyph metrics, read once into managed tables, with the text layout the
/// program uses everywhere (UI labels, overlay text, text meshes): lines split at '\n', each line
/// placed in its block by a horizontal alignment, glyphs drawn as textured quads along two axes of
/// any space, so screen text, world text and turned text share one path. Nothing is allocated per call.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;
    private const int TableSize = 0x250;

    private readonly Raylib_cs.Font _font;
    private readonly bool _owned;
    private readonly int[] _index = new int[TableSize];
    private readonly Glyph[] _glyphs;
    private readonly int _fallback;
    private readonly float _texWidth, _texHeight, _padding;

    public FontFace(Raylib_cs.Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        BaseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        _texWidth = Math.Max(1, font.Texture.Width);
        _texHeight = Math.Max(1, font.Texture.Height);
        _padding = font.GlyphPadding;
        _glyphs = new Glyph[font.GlyphCount];
        Array.Fill(_index, -1);
        _fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            _glyphs[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? r.Width : g.AdvanceX, r);
            if ((uint)g.Value < TableSize && _index[g.Value] < 0) _index[g.Value] = i;
            if (g.Value == '?') _fallback = i;
        }
    }

    public float BaseSize { get; }
    public uint TextureId => _font.Texture.Id;

    /// <summary>The widest line's width and the block's height at a size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float widest = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, LineWidth(text, start, i, size));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, BlockHeight(lines, size));
    }

    /// <summary>The width of the last line and how many lines there are, at a size.</summary>
    public (float width, int lines) LastLine(ReadOnlySpan<char> text, float size)
    {
        int lines = 1, start = 0;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n') { lines++; start = i + 1; }
        return (LineWidth(text, start, text.Length, size), lines);
    }

    public static float BlockHeight(int lines, float size) => size + (lines - 1) * size * LineSpacing;

    /// <summary>
    /// Draws text as quads: <paramref name="topLeft"/> is the block's top-left corner, and one unit of
    /// text (the size's units) runs along <paramref name="right"/> and down along <paramref name="down"/>.
    /// <paramref name="alignX"/> places each line in the block: 0 left, 0.5 centre, 1 right.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, float size, Vector3 topLeft, Vector3 right, Vector3 down, float alignX, Raylib_cs.Color color)
    {
        if (text.Length == 0 || color.A == 0 || !(size > 0f)) return;
        float blockWidth = Measure(text, size).X;
        float scale = size / BaseSize;
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float y = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float x = (blockWidth - LineWidth(text, start, i, size)) * alignX;
            for (int k = start; k < i; k++)
            {
                int cp = CodepointAt(text, ref k);
                if (cp == '\r') continue;
                ref readonly var g = ref _glyphs[GlyphOf(cp)];
                if (cp != ' ' && cp != '\t')
                {
                    float gx = x + (g.OffsetX - _padding) * scale, gy = y + (g.OffsetY - _padding) * scale;
                    float gw = (g.Rec.Width + 2 * _padding) * scale, gh = (g.Rec.Height + 2 * _padding) * scale;
                    float u0 = (g.Rec.X - _padding) / _texWidth, v0 = (g.Rec.Y - _padding) / _texHeight;
                    float u1 = (g.Rec.X + g.Rec.Width + _padding) / _texWidth, v1 = (g.Rec.Y + g.Rec.Height + _padding) / _texHeight;
                    var tl = topLeft + right * gx + down * gy;
                    var r = right * gw;
                    var d = down * gh;
                    Vertex(tl, u0, v0);
                    Vertex(tl + d, u0, v1);
                    Vertex(tl + d + r, u1, v1);
                    Vertex(tl + r, u1, v0);
                }
                x += g.Advance * scale;
            }
            y += size * LineSpacing;
            start = i + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private float LineWidth(ReadOnlySpan<char> text, int start, int end, float size)
    {
        float w = 0f, scale = size / BaseSize;
        for (int k = start; k < end; k++)
        {
            int cp = CodepointAt(text, ref k);
            if (cp != '\r') w += _glyphs[GlyphOf(cp)].Advance * scale;
        }
        return w;
    }

    // A surrogate pair is one character; the index moves past its second half.
    private static int CodepointAt(ReadOnlySpan<char> text, ref int k)
    {
        char c = text[k];
        if (char.IsHighSurrogate(c) && k + 1 < text.Length && char.IsLowSurrogate(text[k + 1])) return char.ConvertToUtf32(c, text[++k]);
        return c;
    }

    private int GlyphOf(int codepoint)
    {
        if ((uint)codepoint < TableSize && _index[codepoint] >= 0) return _index[codepoint];
        for (int i = 0; i < _glyphs.Length; i++) if (_glyphs[i].Value == codepoint) return i;
        return _fallback;
    }

    public void Dispose()
    {
        if (_owned) UnloadFont(_font);
    }

    private readonly record struct Glyph(int Value, float OffsetX, float OffsetY, float Advance, Rectangle Rec);
}
