using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>A rectangle of the 2D world, centred on the offset, scaled by its object's scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The smallest side the solver handles well; smaller ones are clamped with a log line.</summary>
    public const float MinSide = 0.01f;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size
    {
        get => _size;
        set { if (Accept(value, nameof(size)) && value != _size) { _size = value; ShapeChanged(); } }
    }

    internal override Shape CreateShape(Vector2 position, float angle, Vector2 scale, float density)
    {
        float w = ClampSize(MathF.Abs(_size.X * scale.X), MinSide, "width");
        float h = ClampSize(MathF.Abs(_size.Y * scale.Y), MinSide, "height");
        var centre = position + Plane2D.Rotate(offset * scale, angle);
        var vertices = PolygonTools.CreateRectangle(w * 0.5f, h * 0.5f, Plane2D.ToA(centre), angle);
        return new PolygonShape(vertices, density);
    }
}
