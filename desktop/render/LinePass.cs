/*
 * Walks the registry's line renderers and turns each pair of neighbouring points into one quad of
 * its own, with nothing added to join segments at a bend.
 */
using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>Draws the line renderers as ribbons of their width, each segment turned to face the camera.</summary>
public sealed class LinePass : IRenderPass
{
    public void Draw(RenderFrame frame)
    {
        var registry = frame.Registry;
        if (registry is null) return;
        foreach (var line in registry.lineRenderers)
        {
            // The negated comparison also rejects a NaN width.
            if (!line.shown || line.positionCount < 2 || !(line.width > 0f)) continue;
            var color = line.color;
            if (line.sharedMaterial is { } m) color *= m.color;
            var c = RenderColor.ToLibrary(color);
            float half = line.width * 0.5f;
            var a = line.WorldPoint(0);
            for (int i = 1; i < line.positionCount; i++)
            {
                var b = line.WorldPoint(i);
                // Perpendicular to both the segment and the sight line from its midpoint.
                var side = Vector3.Cross(b - a, frame.Eye - (a + b) * 0.5f);
                float len = side.Length();
                // Near zero when the points coincide or the segment points at the eye, leaving no
                // direction to widen in.
                if (len > 1e-9f && float.IsFinite(len))
                {
                    // Rescales to half the width: width 0.2 and len 4 give 0.1 each way.
                    side *= half / len;
                    Quads.Draw(Quads.White, a + side, a - side, b - side, b + side, Vector2.Zero, Vector2.One, c);
                }
                a = b;
            }
        }
    }
}
