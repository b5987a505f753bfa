/*
 * Reach, volume and the built sphere all size themselves through ScaledRadius, so they agree at
 * any scale, while ShapeSettings carries the unscaled radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>A sphere around <see cref="Collider.center"/>; the largest axis of the world scale applies.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [ValueRange(0)]
    public float radius
    {
        get => _radius;
        // A refused value returns before Changed, leaving the old radius in force.
        set { if (Refuse(value, nameof(radius))) return; _radius = value; Changed(); }
    }

    /// <summary>
    /// Signs are dropped, so a mirrored axis counts by size: radius 0.5 at scale (1, -3, 2) passes
    /// 1.5 to Extent.
    /// </summary>
    private float ScaledRadius(Vector3 s) => Extent(_radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));

    internal override float Reach(Vector3 scale) => ScaledRadius(scale);

    internal override float Volume(Vector3 scale) { float r = ScaledRadius(scale); return 4f / 3f * MathF.PI * r * r * r; }

    internal override Vector4 ShapeSettings => new(_radius, 0f, 0f, 0f);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(ScaledRadius(scale)), offset, rotation, scale, Quaternion.Identity));
}
