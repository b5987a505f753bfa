namespace Platform;

/// <summary>Text drawn in the world, in its object's xy plane, facing −z like a quad.</summary>
public sealed class TextMesh : Renderer, IContentChecked
{
    // A property's hidden field: copied with the component, but not level data (that is "text").
    private TextBuffer content { get; } = new();

    public string text { get => content.Text; set => content.Text = value; }
    /// <summary>The characters shown, without making a string (what the drawer reads).</summary>
    public ReadOnlySpan<char> textSpan => content.Span;
    /// <summary>Writes the text in place, without allocating once the buffer is large enough.</summary>
    public void SetText(ReadOnlySpan<char> value) => content.Set(value);
    /// <summary>Font size in points; with <see cref="characterSize"/> it gives the height of a line.</summary>
    public int fontSize = 20;
    /// <summary>World units per point of font size: a size of 20 and 0.05 give lines 1 unit high.</summary>
    public float characterSize = 0.05f;
    public Color color = Color.White;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>Content path of a font; empty for the default.</summary>
    [MediaFile]
    public string fontPath = "";

    /// <summary>The height of one line in local units.</summary>
    public float lineHeight => fontSize * characterSize;

    public override Bounds bounds
    {
        get
        {
            // The drawer measures text exactly; here a width of half a line height per character will do.
            float h = lineHeight;
            var local = new Bounds(default, new(textSpan.Length * h * 0.5f, h, 0f));
            return local.Transformed(transform.localToWorldMatrix);
        }
    }

    public IEnumerable<string> CheckContent()
    {
        if (fontPath.Length > 0 && !MediaPath.IsSafe(fontPath)) yield return $"TextMesh on {name}: font path \"{fontPath}\" must stay inside the content folder";
        if (fontSize <= 0) yield return $"TextMesh on {name}: fontSize must be positive";
    }
}
