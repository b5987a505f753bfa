namespace Platform;

/// <summary>Text drawn in the world, in its object's xy plane, facing −z like a quad.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    /// <summary>Font size in points; with <see cref="characterSize"/> it gives the height of a line.</summary>
    public int fontSize = 20;
    /// <summary>World units per point of font size: a size of 20 and 0.05 give lines 1 unit high.</summary>
    public float characterSize = 0.05f;
    public Color color = Color.White;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>Content path of a font; empty for the default.</summary>
    public string fontPath = "";

    /// <summary>The height of one line in local units.</summary>
    public float lineHeight => fontSize * characterSize;

    public override Bounds bounds
    {
        get
        {
            // The drawer measures text exactly; here a width of half a line height per character will do.
            float h = lineHeight;
            var local = new Bounds(default, new(text.Length * h * 0.5f, h, 0f));
            return local.Transformed(transform.localToWorldMatrix);
        }
    }
}
