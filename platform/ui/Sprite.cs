namespace Platform;

/// <summary>
/// A picture cut from a texture: the texture file (a content path) and the part of it in pixels,
/// origin bottom-left. A zero-sized rectangle means the whole texture.
/// </summary>
public sealed class Sprite : SharedAsset
{
    public string texture = "";
    public Rect rect;
}
