namespace Platform;

/// <summary>One label of the overlay: text placed in a screen rectangle (pixels, origin bottom left, y up).</summary>
public readonly record struct OverlayEntry(string text, float x, float y, float width, float height, TextAnchor anchor, int fontSize, Color color);
