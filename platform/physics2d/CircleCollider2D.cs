using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Platform;

/// <summary>A circle of the 2D world, centred on the offset; its radius grows with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The smallest radius the solver handles well; smaller ones are clamped with a log line.</summary>
    public const float MinRadius = 0.005f;

    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (Accept(value, nameof(radius)) && value != _radius) { _radius = value; ShapeChanged(); } }
    }

    internal override Shape CreateShape(Vector2 position, float angle, Vector2 scale, float density)
    {
        float r = ClampSize(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MinRadius, "radius");
        var centre = position + Plane2D.Rotate(offset * scale, angle);
        return new CircleShape(r, density) { Position = Plane2D.ToA(centre) };
    }
}
