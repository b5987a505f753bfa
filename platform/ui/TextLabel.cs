namespace Platform;

/// <summary>A line or block of text in a UI rectangle.</summary>
public sealed class TextLabel : UIGraphic
{
    public enum Alignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    // A property's hidden field: copied with the component, but not level data (that is "text").
    private TextBuffer content { get; } = new();

    public string text { get => content.Text; set => content.Text = value; }
    /// <summary>The characters shown, without making a string (what the drawer reads).</summary>
    public ReadOnlySpan<char> textSpan => content.Span;
    /// <summary>Writes the text in place, without allocating once the buffer is large enough.</summary>
    public void SetText(ReadOnlySpan<char> value) => content.Set(value);
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 36f;
    public Alignment alignment = Alignment.MiddleCenter;
    /// <summary>Empty means the built-in font.</summary>
    public Font? font;
}
