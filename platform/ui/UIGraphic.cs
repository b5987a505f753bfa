namespace Platform;

/// <summary>
/// A drawn UI element (image, text label) with a colour and a raycast-target flag. A raycast target
/// catches pointer presses inside its rectangle and keeps them from whatever lies below it; turn the
/// flag off for decoration that presses should pass through. Needs a <see cref="RectTransform"/>.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>The colour to draw: the alpha multiplied by every group above.</summary>
    public Color drawColor
    {
        get
        {
            var c = color;
            c.a *= UIGroup.AlphaAt(sceneObject);
            return c;
        }
    }
}
