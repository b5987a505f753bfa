using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// Draws one canvas tree through the platform's rectangle layout: images (sprite or plain, colour,
/// fill) and text labels, parents before children, later children over earlier ones, with the
/// alpha of the groups above them. Screen canvases land in the window's pixels (the library's y
/// runs down, so it is flipped here); world canvases land in the 3D view.
/// </summary>
public sealed class CanvasDrawer
{
    /// <summary>How much a button that does not take presses is dimmed.</summary>
    public const float DisabledButtonShade = 0.6f;
    /// <summary>How much a button is darkened while the pointer that pressed it is held on it.</summary>
    public const float PressedButtonShade = 0.8f;

    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private bool _screen;
    private float _height;
    private bool _held, _caretOn;
    private TextLabel? _editing;
    private Vector2 _pressAt, _pointer;

    public CanvasDrawer(TextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>
    /// Once a frame before the canvases: where the primary pointer went down and whether it is held,
    /// and the label of the text field being edited, which shows a blinking caret.
    /// </summary>
    public void ReadPointer(Engine engine)
    {
        _editing = engine.FindSystem<UISystem>()?.focused?.textLabel;
        _caretOn = (long)(engine.Time.unscaledTime * 2.0) % 2 == 0;
        var input = engine.FindSystem<Input>();
        _held = input is { pointerHeld: true };
        if (input is null) return;
        if (input.pointerDown) _pressAt = input.pointerPosition;
        _pointer = input.pointerPosition;
    }

    /// <summary>Draws a root canvas; <paramref name="windowHeight"/> is used for screen canvases.</summary>
    public void Draw(Canvas canvas, float windowHeight)
    {
        _screen = canvas.isScreenSpace;
        _height = windowHeight;
        Walk(canvas.transform, canvas.transform);
    }

    private void Walk(Transform t, Transform root)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return;
        // A nested canvas switched off hides its subtree.
        if (t != root && so.GetComponent<Canvas>() is { enabled: false }) return;
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic { isActiveAndEnabled: true } g) continue;
            if (so.GetComponent<RectTransform>() is not { } rt) continue;
            if (g is Image image) DrawImage(image, rt);
            else if (g is TextLabel label) DrawLabel(label, rt);
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), root);
    }

    private void DrawImage(Image image, RectTransform rt)
    {
        var color = image.drawColor;
        if (image.GetComponent<Button>() is { } b)
        {
            if (!b.IsInteractable()) color = Shade(color, DisabledButtonShade);
            else if (_held && rt.ContainsScreenPoint(_pressAt) && rt.ContainsScreenPoint(_pointer)) color = Shade(color, PressedButtonShade);
        }
        if (color.a <= 0f) return;
        var r = rt.rect;
        var m = rt.localToSpaceMatrix;
        var filled = image.FilledPart(r);
        if (!(filled.width > 0f) || !(filled.height > 0f)) return;
        uint texture = Quads.White;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (image.sprite is { } sprite && _textures.TryGet(sprite.texturePath, out var tex))
        {
            texture = tex.Id;
            float fill = r.width > 0f ? filled.width / r.width : 1f;
            (uv0, uv1) = Quads.SpriteUv(sprite.rect, tex.Width, tex.Height, fill, false, false);
        }
        Quads.Draw(texture,
            Map(m, filled.xMin, filled.yMax), Map(m, filled.xMin, filled.yMin),
            Map(m, filled.xMax, filled.yMin), Map(m, filled.xMax, filled.yMax),
            uv0, uv1, RenderColor.ToLibrary(color));
    }

    private void DrawLabel(TextLabel label, RectTransform rt)
    {
        var text = label.textSpan;
        bool editing = label == _editing;
        if (text.Length == 0 && !editing || !(label.fontSize > 0f)) return;
        var color = label.drawColor;
        if (color.a <= 0f) return;
        var face = _fonts.Get(label.font?.file);
        var size = face.Measure(text, label.fontSize);
        var m = rt.localToSpaceMatrix;
        int anchor = (int)label.alignment;
        var topLeft = TextPlacement.TopLeftIn(rt.rect, size, anchor);
        var origin = Map(m, topLeft.X, topLeft.Y);
        var right = Map(m, topLeft.X + 1f, topLeft.Y) - origin;
        var down = Map(m, topLeft.X, topLeft.Y - 1f) - origin;
        face.Draw(text, label.fontSize, origin, right, down, TextPlacement.AlignX(anchor), RenderColor.ToLibrary(color));
        if (editing && _caretOn) DrawCaret(face, text, label.fontSize, size, origin, right, down, anchor, color);
    }

    // A thin bar after the last character of the text being edited.
    private static void DrawCaret(FontFace face, ReadOnlySpan<char> text, float fontSize, Vector2 block, Vector3 origin, Vector3 right, Vector3 down, int anchor, Color color)
    {
        var (width, lines) = face.LastLine(text, fontSize);
        float x = (block.X - width) * TextPlacement.AlignX(anchor) + width + fontSize * 0.05f;
        float top = (lines - 1) * fontSize * FontFace.LineSpacing;
        float w = MathF.Max(fontSize * 0.06f, 1f);
        var tl = origin + right * x + down * top;
        Quads.Draw(Quads.White, tl, tl + down * fontSize, tl + down * fontSize + right * w, tl + right * w,
            Vector2.Zero, Vector2.One, RenderColor.ToLibrary(color));
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    // A point of a rectangle's own coordinates into the drawing space.
    private Vector3 Map(in Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return _screen ? new Vector3(p.X, _height - p.Y, 0f) : p;
    }
}
