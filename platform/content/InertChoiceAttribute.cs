namespace Platform;

/// <summary>
/// Marks an enum member (by name) that makes its component do nothing when the field holds it, such
/// as a listener left at <c>Nothing</c>. Level data that leaves the field there reads, with a warning:
/// the component is valid but inert, which is seldom what its author meant.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class InertChoiceAttribute : Attribute
{
    public InertChoiceAttribute(string member) => Member = member;

    public string Member { get; }
}
