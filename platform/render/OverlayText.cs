namespace Platform;

/// <summary>
/// The immediate-mode overlay: at the end of each frame every enabled <see cref="IOverlayDrawer"/>
/// writes its labels; the program draws the collected labels after the UI, and headless the labels of
/// the last frame can be read.
/// </summary>
public sealed class OverlayText : EngineSystem
{
    private readonly List<Component> _drawers = new();
    private OverlayEntry[] _entries = new OverlayEntry[8];
    private int _count;

    /// <summary>The labels written in the last frame.</summary>
    public ReadOnlySpan<OverlayEntry> entries => _entries.AsSpan(0, _count);

    // Drawers enabled before the overlay existed would be missed otherwise; this runs once.
    protected internal override void OnAttach()
    {
        foreach (var d in Engine.FindObjectsOfType<IOverlayDrawer>())
            if (d is Component c && !_drawers.Contains(c)) _drawers.Add(c);
    }

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is IOverlayDrawer && !_drawers.Contains(c)) _drawers.Add(c);
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is IOverlayDrawer) _drawers.Remove(c);
    }

    // After the after-frame moment: the overlay shows this frame's final values.
    protected internal override void EndFrame()
    {
        _count = 0;
        for (int i = 0; i < _drawers.Count; i++)
        {
            var c = _drawers[i];
            try { ((IOverlayDrawer)c).DrawOverlay(this); }
            catch (Exception e) { Engine.ReportException(c, e); }
        }
    }

    /// <summary>Writes a label inside a screen rectangle, placed by the anchor.</summary>
    public void Label(float x, float y, float width, float height, string text, TextAnchor anchor, int fontSize, Color color)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new OverlayEntry(text ?? "", x, y, width, height, anchor, fontSize, color);
    }

    /// <summary>Writes a label over the whole screen, placed by the anchor.</summary>
    public void Label(string text, TextAnchor anchor, int fontSize, Color color) =>
        Label(0f, 0f, Engine.Screen.width, Engine.Screen.height, text, anchor, fontSize, color);

    /// <summary>Writes a label whose lower-left corner stands at a screen point.</summary>
    public void Label(float x, float y, string text, int fontSize, Color color) =>
        Label(x, y, 0f, 0f, text, TextAnchor.LowerLeft, fontSize, color);
}
