namespace Platform;

/// <summary>
/// Marks a component that finds its target by a fixed tag in play (the first object tagged so). The
/// reference names the tag; a scene where no object carries it (nor a template the scene's fields
/// name) reads with a warning at the component, since the component then silently does nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LooksForTagAttribute : Attribute
{
    public LooksForTagAttribute(string tag) => Tag = tag;

    public string Tag { get; }
}
