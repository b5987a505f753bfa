/*
 * Walks the overlay entries in their stored order, measuring each text and placing it in its own
 * rectangle by its anchor before drawing it.
 */
using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>Draws the overlay labels the frame's drawers wrote, over everything, in the bundled font.</summary>
public sealed class OverlayPass : IRenderPass
{
    private readonly FontCache _fonts;

    public OverlayPass(FontCache fonts) => _fonts = fonts;

    public void Draw(RenderFrame frame)
    {
        var overlay = frame.Engine.FindSystem<OverlayText>();
        if (overlay is null) return;
        var face = _fonts.Default;
        foreach (ref readonly var e in overlay.entries)
        {
            // Blank text and sizes of zero or less are dropped before the face has to measure
            // them.
            if (string.IsNullOrEmpty(e.text) || e.fontSize <= 0) continue;
            var size = face.Measure(e.text, e.fontSize);
            int anchor = (int)e.anchor;
            var topLeft = TextPlacement.TopLeftIn(new Rect(e.x, e.y, e.width, e.height), size, anchor);
            // Y is flipped against the frame height: a top edge at 700 in a 720-pixel frame is
            // drawn at 20.
            face.Draw(e.text, e.fontSize, new Vector3(topLeft.X, frame.Height - topLeft.Y, 0f), Vector3.UnitX, Vector3.UnitY,
                TextPlacement.AlignX(anchor), RenderColor.ToLibrary(e.color));
        }
    }
}
