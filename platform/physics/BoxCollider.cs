/*
 * Supplies a single box shape from a size kept in object units, applying the world scale only when
 * reach, volume or the shape is asked for.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>A box of <see cref="size"/> (full extents) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    [ValueRange(0)]
    public Vector3 size
    {
        get => _size;
        set { if (Refuse(value, nameof(size))) return; _size = value; Changed(); }
    }

    internal override float Reach(Vector3 scale) => 0.5f * MathF.Max(MathF.Abs(_size.X * scale.X), MathF.Max(MathF.Abs(_size.Y * scale.Y), MathF.Abs(_size.Z * scale.Z)));

    /// <summary>
    /// Extent takes the absolute value and at least MinExtent, so a mirrored or flat box still
    /// weighs something: size (2, 0, 1) at scale 1 gives 0.002.
    /// </summary>
    internal override float Volume(Vector3 scale) => Extent(_size.X * scale.X) * Extent(_size.Y * scale.Y) * Extent(_size.Z * scale.Z);

    /// <summary>
    /// Unscaled, because ColliderRecord.Keeps compares the scale separately.
    /// </summary>
    internal override Vector4 ShapeSettings => new(_size, 0f);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var box = new BoxShape(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
        into.Add(Place(box, offset, rotation, scale, Quaternion.Identity));
    }
}
