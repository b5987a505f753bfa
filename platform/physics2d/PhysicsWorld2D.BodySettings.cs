using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform;

/// <summary>A body's settings pushed into the solver: mass spread over its shapes, motion type, constraints.</summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Spreads the body's mass evenly over its shapes' areas, so turning inertia follows the shapes.</summary>
    internal void ApplyMass(Body2DRecord r)
    {
        var b = r.Body!;
        var rb = r.Component;
        if (!rb.IsDynamic) { b.ResetMassData(); return; }
        float area = 0f;
        foreach (var c in r.Colliders) area += c._record.Fixture!.Shape.MassData.Area;
        if (area > 0f)
        {
            float density = rb.mass / area;
            foreach (var c in r.Colliders) c._record.Fixture!.Shape.Density = density;
            b.ResetMassData();
        }
        else
        {
            b.ResetMassData();
            b.Mass = rb.mass;
        }
    }

    internal void ApplyBodyType(Body2DRecord r)
    {
        var b = r.Body!;
        var rb = r.Component;
        b.BodyType = ToBodyType(rb.bodyType);
        if (!rb.IsDynamic) { b.LinearVelocity = AVec.Zero; b.AngularVelocity = 0f; }
        b.FixedRotation = rb.freezeRotation;
        ApplyMass(r);
        if (rb.bodyType != RigidbodyType2D.Static) b.Awake = true;
    }

    internal void ApplyConstraints(Body2DRecord r)
    {
        var b = r.Body!;
        var rb = r.Component;
        if (b.FixedRotation != rb.freezeRotation)
        {
            b.FixedRotation = rb.freezeRotation;
            ApplyMass(r);
        }
        b.Awake = rb.bodyType != RigidbodyType2D.Static;
    }
}
