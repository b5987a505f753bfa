using System.Numerics;

namespace Platform;

/// <summary>A picture (or a rectangle of one) drawn by UI images and sprite renderers.</summary>
public sealed class Sprite : SharedAsset, IContentChecked
{
    /// <summary>Content path of the picture.</summary>
    [MediaFile]
    public string texturePath = "";
    /// <summary>The rectangle in the picture, in pixels (x, y from the bottom left, width, height).</summary>
    public Vector4 rect = new(0, 0, 100, 100);
    /// <summary>The point that sits on the object's position, as a fraction of the rectangle.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;

    /// <summary>Size in world units.</summary>
    public Vector2 size => pixelsPerUnit > 0f ? new Vector2(rect.Z, rect.W) / pixelsPerUnit : Vector2.Zero;

    /// <summary>The local box of the sprite around the object's position.</summary>
    public Bounds localBounds
    {
        get
        {
            var s = size;
            var centre = new Vector2((0.5f - pivot.X) * s.X, (0.5f - pivot.Y) * s.Y);
            return new Bounds(new Vector3(centre, 0f), new Vector3(s, 0f));
        }
    }

    public IEnumerable<string> CheckContent()
    {
        if (!MediaPath.IsSafe(texturePath)) yield return $"sprite {name}: texture path \"{texturePath}\" must be a path inside the content folder";
        if (!(rect.Z > 0f) || !(rect.W > 0f)) yield return $"sprite {name}: rect width and height must be positive";
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) yield return $"sprite {name}: pixelsPerUnit must be positive";
    }
}
