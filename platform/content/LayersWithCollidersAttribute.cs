namespace Platform;

/// <summary>
/// Marks a layer list that selects objects by their colliders (what a touch ray or a contact meets).
/// In a scene where no object with such a collider stands on one of the listed layers, the list
/// selects nothing: a warning naming the layers the colliders are on. The collider type is the
/// one given, else the one of the component's <see cref="NeedsColliderAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LayersWithCollidersAttribute : Attribute
{
    public LayersWithCollidersAttribute() { }

    public LayersWithCollidersAttribute(Type collider) => Collider = collider;

    public Type? Collider { get; }
}
