using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// A side-scrolling background: every frame the target follows the camera's x by a share of its
/// movement, and leaps on by twice its sprite's width when the camera passes it, so two copies side
/// by side leapfrog each other. Without a sprite on its own object the width is 0 (no leaps).
/// </summary>
public sealed class G_AddSetParallax_2D : KitComponent
{
    /// <summary>The object moved.</summary>
    public SceneObject? target;
    /// <summary>The object whose x position drives the effect, normally the camera.</summary>
    public SceneObject? mainCam;
    /// <summary>0: stays in place; 1: moves with the camera.</summary>
    public Reference_Float? parallaxEffect = new();
    [NonSerialized] public float startPosition;
    [NonSerialized] public float targetLength;

    protected override void OnCreated()
    {
        if (Exists(target)) startPosition = target.transform.position.X;
        targetLength = GetComponent<SpriteRenderer>() is { } sprite ? sprite.bounds.size.X : 0f;
    }

    protected override void Update()
    {
        if (!Exists(target) || !Exists(mainCam) || parallaxEffect is null) return;
        float c = mainCam.transform.position.X, p = parallaxEffect.Value;
        var t = target.transform;
        var at = t.position;
        t.position = new Vector3(startPosition + c * p, at.Y, at.Z);
        float q = c * (1f - p);
        if (q > startPosition + targetLength) startPosition += 2f * targetLength;
        else if (q < startPosition - targetLength) startPosition -= 2f * targetLength;
    }
}
