namespace Platform;

/// <summary>
/// Marks a component that acts on the contacts of its own object: the object needs a collider of
/// <see cref="Collider"/>'s kind (on itself, or under a body of <see cref="Body"/>'s kind that it
/// carries). Without one the component can never fire, a content error; a collider of the other
/// dimension (<see cref="Other"/>) is named, with the component to use there (<see cref="Instead"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NeedsColliderAttribute : Attribute
{
    public NeedsColliderAttribute(Type collider, Type body)
    {
        Collider = collider;
        Body = body;
    }

    public Type Collider { get; }
    public Type Body { get; }
    /// <summary>The collider type of the other dimension, for the message.</summary>
    public Type? Other { get; set; }
    /// <summary>The component to use on a collider of the other dimension.</summary>
    public string? Instead { get; set; }
    /// <summary>"3D" or "2D", for the message.</summary>
    public string Dimension { get; set; } = "3D";
}
