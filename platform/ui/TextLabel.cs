namespace Platform;

/// <summary>A line or block of text in a UI rectangle.</summary>
public sealed class TextLabel : UIGraphic
{
    public enum Alignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 36f;
    public Alignment alignment = Alignment.MiddleCenter;
    /// <summary>Empty means the built-in font.</summary>
    public Font? font;
}
