namespace Platform;

/// <summary>A UI picture: a sprite (or a plain rectangle without one) tinted by its colour, optionally filled in part.</summary>
public sealed class Image : UIGraphic
{
    public enum FillMethod { None, Horizontal }

    public Sprite? sprite;
    /// <summary>Horizontal shows only the left <see cref="fillAmount"/> of the picture (progress bars).</summary>
    public FillMethod fillMethod = FillMethod.None;

    private float _fillAmount = 1f;

    /// <summary>The shown fraction, always within [0, 1]; a value that is not a number is ignored.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set { if (!float.IsNaN(value)) _fillAmount = MathX.Clamp01(value); }
    }

    /// <summary>The part of a rectangle that the fill shows.</summary>
    public Rect FilledPart(Rect full) =>
        fillMethod == FillMethod.Horizontal ? new Rect(full.x, full.y, full.width * _fillAmount, full.height) : full;
}
