using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Textured, tinted quads through the library's batch: corners in any space (the 3D view or screen
/// pixels), picture coordinates from the top-left corner. Quads of one picture in a row share a draw call.
/// </summary>
public static class Quads
{
    /// <summary>The library's plain white picture, for untextured quads.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>One quad: corners top-left, bottom-left, bottom-right, top-right; uv of the top-left and bottom-right corners.</summary>
    public static void Draw(uint texture, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector2 uvTopLeft, Vector2 uvBottomRight, Raylib_cs.Color color)
    {
        if (color.A == 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvTopLeft.X, uvTopLeft.Y); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(uvTopLeft.X, uvBottomRight.Y); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uvBottomRight.X, uvBottomRight.Y); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uvBottomRight.X, uvTopLeft.Y); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The picture coordinates of a pixel rectangle given from the picture's bottom-left corner (as
    /// sprites give it), cut to the left share <paramref name="fill"/> and mirrored as asked.
    /// </summary>
    public static (Vector2 topLeft, Vector2 bottomRight) SpriteUv(Vector4 rect, int width, int height, float fill, bool flipX, bool flipY)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float u0 = rect.X / w, u1 = (rect.X + rect.Z * fill) / w;
        float vTop = 1f - (rect.Y + rect.W) / h, vBottom = 1f - rect.Y / h;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        return (new Vector2(u0, vTop), new Vector2(u1, vBottom));
    }
}
