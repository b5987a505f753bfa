using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along <see cref="direction"/>
/// (0 = x, 1 = y, 2 = z of the object).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    [ValueRange(0)]
    public float radius
    {
        get => _radius;
        set { if (Refuse(value, nameof(radius))) return; _radius = value; Changed(); }
    }

    [ValueRange(0)]
    public float height
    {
        get => _height;
        set { if (Refuse(value, nameof(height))) return; _height = value; Changed(); }
    }

    /// <summary>The axis: 0 = x, 1 = y, 2 = z; other values are refused.</summary>
    [ValueRange(0, 2)]
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { (Engine?.Log)?.Error($"CapsuleCollider on {name}: refused direction {value} (0, 1 or 2)"); return; }
            _direction = value; Changed();
        }
    }

    private void Dimensions(Vector3 s, out float r, out float length)
    {
        float along = MathF.Abs(_direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z);
        float across = _direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))
                     : _direction == 1 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z))
                     : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        r = Extent(_radius * across);
        // The straight part between the caps; a height below two radii leaves a sphere.
        length = MathF.Max(_height * along - 2f * r, 0f);
    }

    internal override float Reach(Vector3 scale) { Dimensions(scale, out float r, out float l); return r + 0.5f * l; }

    internal override float Volume(Vector3 scale)
    {
        Dimensions(scale, out float r, out float l);
        return MathF.PI * r * r * (l + 4f / 3f * r);
    }

    internal override Vector4 ShapeSettings => new(_radius, _height, _direction, 0f);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        Dimensions(scale, out float r, out float l);
        RigidBodyShape shape = l > Collider.MinExtent ? new CapsuleShape(r, l) : new SphereShape(r);
        // The library's capsule lies along its y axis.
        var turn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(shape, offset, rotation, scale, turn));
    }
}
