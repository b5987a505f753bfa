namespace Platform;

/// <summary>
/// Marks an enum member (by name) that makes its component do nothing when the field holds it, such
/// as a listener left at <c>Nothing</c>. Level data that leaves the field there reads, with a warning:
/// the component is valid but inert, which is seldom what its author meant. In a set of members (a
/// moment set) the choice is inert when the set holds no other member. With <see cref="UnlessCalled"/>
/// the choice only keeps the component from starting by itself: the warning is given only when nothing in
/// the scene calls the component (a response entry) or holds it (a component reference).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class InertChoiceAttribute : Attribute
{
    public InertChoiceAttribute(string member) => Member = member;

    public string Member { get; }

    public bool UnlessCalled { get; set; }
}
