using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// Draws the text meshes as billboards: each faces the camera at its object's position, anchored
/// there, a line being its font size times its character size (times the object's scale) high.
/// </summary>
public sealed class TextMeshPass : IRenderPass
{
    private readonly FontCache _fonts;

    public TextMeshPass(FontCache fonts) => _fonts = fonts;

    public void Draw(RenderFrame frame)
    {
        var registry = frame.Registry;
        if (registry is null) return;
        foreach (var t in registry.textMeshes)
        {
            if (!t.shown || t.textSpan.IsEmpty || t.fontSize <= 0) continue;
            var m = t.transform.localToWorldMatrix;
            if (!MeshPass.IsFinite(m)) continue;
            float scale = t.characterSize * new Vector3(m.M21, m.M22, m.M23).Length();
            if (!(scale > 0f) || !float.IsFinite(scale)) continue;
            var face = _fonts.Get(t.fontPath);
            var size = face.Measure(t.textSpan, t.fontSize);
            var right = frame.CameraRight * scale;
            var down = -frame.CameraUp * scale;
            int anchor = (int)t.anchor;
            var topLeft = m.Translation - right * (size.X * TextPlacement.AlignX(anchor)) - down * (size.Y * TextPlacement.AlignY(anchor));
            var color = t.color;
            if (t.sharedMaterial is { } mat) color *= mat.color;
            face.Draw(t.textSpan, t.fontSize, topLeft, right, down, TextPlacement.AlignX(anchor), RenderColor.ToLibrary(color));
        }
    }
}
