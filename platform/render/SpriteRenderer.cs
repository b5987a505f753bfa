namespace Platform;

/// <summary>Draws a sprite in its object's xy plane, tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    /// <summary>Draw order among sprites; higher draws later.</summary>
    public int sortingOrder;

    public override Bounds bounds =>
        (sprite?.localBounds ?? new Bounds(default, default)).Transformed(transform.localToWorldMatrix);
}
