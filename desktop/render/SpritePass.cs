using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// Draws the sprite renderers in their objects' xy planes, tinted, in sorting order (ties in
/// registry order); a sprite whose picture is missing shows as a tinted rectangle.
/// </summary>
public sealed class SpritePass : IRenderPass
{
    private readonly TextureCache _textures;
    private readonly List<SpriteRenderer> _sorted = new();

    public SpritePass(TextureCache textures) => _textures = textures;

    public void Draw(RenderFrame frame)
    {
        var registry = frame.Registry;
        if (registry is null) return;
        _sorted.Clear();
        foreach (var s in registry.spriteRenderers)
        {
            if (!s.shown || s.sprite is null) continue;
            // Insertion keeps equal orders stable and allocates nothing.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > s.sortingOrder) at--;
            _sorted.Insert(at, s);
        }
        foreach (var s in _sorted) DrawOne(s);
    }

    private void DrawOne(SpriteRenderer s)
    {
        var sprite = s.sprite!;
        var b = sprite.localBounds;
        var lo = b.min; var hi = b.max;
        var m = s.transform.localToWorldMatrix;
        if (!MeshPass.IsFinite(m)) return;
        var color = s.color;
        if (s.sharedMaterial is { } mat) color *= mat.color;
        uint texture = Quads.White;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (_textures.TryGet(sprite.texturePath, out var t))
        {
            texture = t.Id;
            (uv0, uv1) = Quads.SpriteUv(sprite.rect, t.Width, t.Height, 1f, s.flipX, s.flipY);
        }
        Quads.Draw(texture,
            Vector3.Transform(new Vector3(lo.X, hi.Y, 0), m), Vector3.Transform(new Vector3(lo.X, lo.Y, 0), m),
            Vector3.Transform(new Vector3(hi.X, lo.Y, 0), m), Vector3.Transform(new Vector3(hi.X, hi.Y, 0), m),
            uv0, uv1, RenderColor.ToLibrary(color));
    }
}
